using System.Numerics;
using Paseo.Platform;

namespace Ambulo;

/// <summary>Which of a terrain's textures covers the ground at a world position.</summary>
public static class TerrainSurface
{
    /// <summary>The weight of each terrain layer, in layer order, in the weight-map cell under
    /// <paramref name="worldPos"/>; outside the terrain, the nearest edge cell's.</summary>
    public static float[] GetTextureMix(TerrainCollider terrain, Vector3 worldPos)
    {
        var data = terrain.Data!;
        var origin = terrain.Transform.Position;
        var column = (int)((worldPos.X - origin.X) / data.Width * data.WeightMapWidth);
        var row = (int)((worldPos.Z - origin.Z) / data.Depth * data.WeightMapHeight);
        var mix = new float[data.Layers.Length];
        data.GetWeights(column, row, mix);
        return mix;
    }

    /// <summary>The diffuse texture of the layer with the largest weight; ties keep the earlier
    /// layer, and all weights zero give the first layer.</summary>
    public static Texture? GetMainTexture(TerrainCollider terrain, Vector3 worldPos)
    {
        var mix = GetTextureMix(terrain, worldPos);
        var best = 0;
        var bestWeight = 0f;
        for (var i = 0; i < mix.Length; i++)
        {
            if (mix[i] > bestWeight)
            {
                best = i;
                bestWeight = mix[i];
            }
        }
        var layers = terrain.Data!.Layers;
        return best < layers.Length ? layers[best].DiffuseTexture : null;
    }
}
