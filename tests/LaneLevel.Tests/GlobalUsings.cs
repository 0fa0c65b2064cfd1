global using System.Numerics;
global using LaneLevel.Engine;
global using LaneLevel.Engine.Inputs;
global using LaneLevel.Engine.Mathx;
global using LaneLevel.Engine.Scenes;
global using LaneLevel.Engine.Timing;
global using Xunit;
global using Color = LaneLevel.Engine.Mathx.Color;
