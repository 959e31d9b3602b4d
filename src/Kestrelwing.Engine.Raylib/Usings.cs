// Raylib's own Color, Texture2D, Mesh, Material and Camera3D share names with the engine's: only aliases come in.
global using KeyboardKey = Raylib_cs.KeyboardKey;
global using PixelFormat = Raylib_cs.PixelFormat;
global using RL = Raylib_cs.Raylib;
global using RlColor = Raylib_cs.Color;
global using Rlgl = Raylib_cs.Rlgl;
global using RlMaterial = Raylib_cs.Material;
global using RlMesh = Raylib_cs.Mesh;
global using RlRenderTexture = Raylib_cs.RenderTexture2D;
global using RlShader = Raylib_cs.Shader;
global using RlTexture = Raylib_cs.Texture2D;
