global using System.Numerics;
global using SplitDash.Engine;
