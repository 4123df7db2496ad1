global using System.Numerics;
global using Inkblade.Engine;
global using Vec3 = System.Numerics.Vector3;
