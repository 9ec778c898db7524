/*
 * Passes a caller's triangle list to MeshShapes.Add, which scales it and emits one shape per
 * triangle.
 */
using System.Numerics;

namespace Haulfield.Platform.Physics;

/// <summary>Static geometry from triangles in the object's own space (ramps, walls, rock faces).</summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = [];
    int[] indices = [];

    public Vector3[] Vertices
    {
        get => vertices;
        // The array is kept by reference, so editing its elements later does not call
        // ShapeChanged; assign it again.
        set { vertices = value ?? []; ShapeChanged(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set { indices = value ?? []; ShapeChanged(); }
    }

    internal override bool CanMove => false;

    internal override void BuildShapes(Vector3 scale, List<ShapePart> into)
    {
        foreach (int i in indices)
        {
            // The unsigned cast turns a negative index into a huge one, so one comparison rejects
            // both ends of the range.
            if ((uint)i >= (uint)vertices.Length)
            {
                World?.Log.Write($"MeshCollider on '{GameObject.Name}' refers to vertex {i} of {vertices.Length}; the mesh is left out");
                return;
            }
        }
        MeshShapes.Add(vertices, indices, scale, into);
    }
}
