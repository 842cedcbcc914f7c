// The engine's areas each have a namespace; this project reads the ones it uses.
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
