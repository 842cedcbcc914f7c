// The desktop layer speaks both the engine's types and Raylib's, and several share a name (Color, Mesh,
// Material, Image, Texture2D, Key, the gamepad enums). One prefix each, for every file of this project.
global using EngineColor = CornerShop.Engine.Color;
global using EngineImage = CornerShop.Engine.Image;
global using EngineKey = CornerShop.Engine.Key;
global using EngineMaterial = CornerShop.Engine.Material;
global using EngineMesh = CornerShop.Engine.Mesh;
global using EnginePadAxis = CornerShop.Engine.GamepadAxis;
global using EnginePadButton = CornerShop.Engine.GamepadButton;
global using EngineRect = CornerShop.Engine.Rect;
global using EngineTexture = CornerShop.Engine.Texture2D;
global using RlColor = Raylib_cs.Color;
global using RlImage = Raylib_cs.Image;
global using RlMaterial = Raylib_cs.Material;
global using RlMesh = Raylib_cs.Mesh;
global using RlPadAxis = Raylib_cs.GamepadAxis;
global using RlPadButton = Raylib_cs.GamepadButton;
global using RlTexture = Raylib_cs.Texture2D;
