// Every engine area comes from build/EngineAreas.cs, linked in the project file.

// These tests once sat inside the engine's namespace, where a bare Random was the engine's seeded one.
global using Random = CornerShop.Engine.Mathematics.Random;
