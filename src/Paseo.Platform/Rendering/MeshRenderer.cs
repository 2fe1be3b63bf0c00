namespace Paseo.Platform;

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    private Material? ownMaterial;

    public Mesh? Mesh;

    /// <summary>The material, possibly shared with other renderers.</summary>
    public Material? SharedMaterial;

    public bool CastShadows = true;

    public bool ReceiveShadows = true;

    /// <summary>This renderer's own copy of its material, made on first use; changing it leaves
    /// other renderers of the shared material alone.</summary>
    public Material Material
    {
        get
        {
            if (ownMaterial is null || !ReferenceEquals(SharedMaterial, ownMaterial))
            {
                ownMaterial = SharedMaterial?.Copy() ?? new Material();
                SharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set
        {
            ownMaterial = value;
            SharedMaterial = value;
        }
    }

    protected override void OnEnabled() => Runtime.Get<RenderLists>().Renderers.Add(this);

    protected override void OnDisabled() => Runtime.Get<RenderLists>().Renderers.Remove(this);
}
