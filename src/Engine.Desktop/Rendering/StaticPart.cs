using System.Numerics;
using EngineMaterial = VrelStunts.Engine.Rendering.Material;

namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>One merged static mesh: its look (and that look's place in the drawing order) and the world-space bounds of its triangles.</summary>
internal readonly record struct StaticPart(GpuMesh Mesh, EngineMaterial Material, int Look, Vector3 Min, Vector3 Max);
