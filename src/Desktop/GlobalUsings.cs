// The desktop layer speaks both the engine's types and Raylib's, and several share a name (Color, Mesh,
// Material, Image, Texture2D, Key, the gamepad enums). One prefix each, for every file of this project.
global using EngineColor = CornerShop.Engine.Mathematics.Color;
global using EngineImage = CornerShop.Engine.UI.Image;
global using EngineKey = CornerShop.Engine.Input.Key;
global using EngineMaterial = CornerShop.Engine.Rendering.Material;
global using EngineMesh = CornerShop.Engine.Rendering.Mesh;
global using EnginePadAxis = CornerShop.Engine.Input.GamepadAxis;
global using EnginePadButton = CornerShop.Engine.Input.GamepadButton;
global using EngineRect = CornerShop.Engine.UI.Rect;
global using EngineTexture = CornerShop.Engine.Rendering.Texture2D;
global using RlColor = Raylib_cs.Color;
global using RlImage = Raylib_cs.Image;
global using RlMaterial = Raylib_cs.Material;
global using RlMesh = Raylib_cs.Mesh;
global using RlPadAxis = Raylib_cs.GamepadAxis;
global using RlPadButton = Raylib_cs.GamepadButton;
global using RlTexture = Raylib_cs.Texture2D;
