// Every area of the engine, for the projects that use them all (the game and the game's and engine's tests);
// each of those links this one file, so a new area is named once. Projects that use a few name their own.
global using CornerShop.Engine.Animation;
global using CornerShop.Engine.Audio;
global using CornerShop.Engine.Core;
global using CornerShop.Engine.Hosting;
global using CornerShop.Engine.Input;
global using CornerShop.Engine.Logging;
global using CornerShop.Engine.Mathematics;
global using CornerShop.Engine.Navigation;
global using CornerShop.Engine.Physics;
global using CornerShop.Engine.Rendering;
global using CornerShop.Engine.Scenes;
global using CornerShop.Engine.Serialization;
global using CornerShop.Engine.Storage;
global using CornerShop.Engine.UI;
