global using System.Numerics;
global using SplitDash.Engine;
global using SplitDash.Game.Names;
