using System.Numerics;

namespace Haulfield.Desktop.Rendering;

/// <summary>Visibility of boxes for one camera, from its view-projection matrix (row vectors).</summary>
readonly struct Frustum(Matrix4x4 viewProjection)
{
    readonly Matrix4x4 vp = viewProjection;

    /// <summary>False only when the box lies wholly outside one side of the view.</summary>
    public bool Sees(Vector3 min, Vector3 max, in Matrix4x4 toWorld)
    {
        int left = 0, right = 0, below = 0, above = 0, behind = 0, beyond = 0;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(Vector3.Transform(corner, toWorld), vp);
            if (c.X < -c.W) left++;
            if (c.X > c.W) right++;
            if (c.Y < -c.W) below++;
            if (c.Y > c.W) above++;
            if (c.Z < -c.W) behind++;
            if (c.Z > c.W) beyond++;
        }
        return left < 8 && right < 8 && below < 8 && above < 8 && behind < 8 && beyond < 8;
    }
}
