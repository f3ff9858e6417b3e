global using System.Numerics;
global using Platform.Assets;
global using Platform.Input;
global using Platform.Physics;
global using Platform.Scene;
global using Platform.Services;
global using Platform.Timing;

global using Input = Platform.Input.Input;
global using Time = Platform.Timing.Time;
global using Color = Platform.Scene.Color;
