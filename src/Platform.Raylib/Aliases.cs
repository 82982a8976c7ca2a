// The window host names raylib's types through these aliases rather than importing its namespace, whose
// Color, Mesh, Material and Camera names would shadow the engine layer's own.
global using BlendMode = Raylib_cs.BlendMode;
global using ConfigFlags = Raylib_cs.ConfigFlags;
global using FramebufferAttachTextureType = Raylib_cs.FramebufferAttachTextureType;
global using FramebufferAttachType = Raylib_cs.FramebufferAttachType;
global using Image = Raylib_cs.Image;
global using KeyboardKey = Raylib_cs.KeyboardKey;
global using PixelFormat = Raylib_cs.PixelFormat;
global using RColor = Raylib_cs.Color;
global using RL = Raylib_cs.Raylib;
global using RTexture = Raylib_cs.Texture2D;
global using RlAxis = Raylib_cs.GamepadAxis;
global using RlButton = Raylib_cs.GamepadButton;
global using RlMouse = Raylib_cs.MouseButton;
global using Rlgl = Raylib_cs.Rlgl;
global using ShaderUniformDataType = Raylib_cs.ShaderUniformDataType;
global using TraceLogLevel = Raylib_cs.TraceLogLevel;
global using UColor = Veyla.Platform.Rendering.Color;
