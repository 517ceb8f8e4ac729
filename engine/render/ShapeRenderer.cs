using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Render;

/// <summary>Draws one lit primitive at its object's transform. Colours with alpha below 1 are blended after the opaque ones.</summary>
public sealed class ShapeRenderer : Component
{
    public Shape Shape { get; set; } = Shape.Box;
    public Color Color { get; set; } = Color.White;
    /// <summary>Local dimensions before the object's scale (see <see cref="Render.Shape"/> for each primitive's meaning).</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Local offset of the primitive's centre from the object's origin.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Lays a soft shadow on the ground plane under the shape.</summary>
    public bool CastShadow { get; set; }
    /// <summary>When false the shape is drawn flat in its colour (no lighting), as for ground markings.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Drawn with a dark rim round its silhouette (high contrast); only closed round parts get one.</summary>
    public bool Outline { get; set; }

    public bool IsTransparent => Color.A < 0.999f;

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Of(Scene).Shapes, this);
    protected internal override void OnDisable() => RenderRegistry.Of(Scene).Shapes.Remove(this);

    /// <summary>World matrix of the primitive's unit form (row vectors, engine convention).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center) * t.LocalToWorld;
        }
    }
}
