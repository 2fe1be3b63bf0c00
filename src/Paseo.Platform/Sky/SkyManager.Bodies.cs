using System.Numerics;

namespace Paseo.Platform;

// The sun's disc, the moon and the stars: unlit see-through shapes kept around the eye, far
// enough to sit behind the city and near enough for the camera's far plane.
public sealed partial class SkyManager
{
    private const float SunDistance = 500f;
    private const float MoonDistance = 470f;
    private const float StarDistance = 480f;

    private Transform? sunDisc, moonDisc, starDome;
    private Material? sunMaterial, moonMaterial, starMaterial;

    private void CreateBodies()
    {
        sunMaterial = new Material { Name = "SunDisc", Unlit = true, Transparent = true, MainTexture = SkyTextures.SunGlow(64) };
        moonMaterial = new Material { Name = "MoonDisc", Unlit = true, Transparent = true, MainTexture = SkyTextures.Moon(64) };
        starMaterial = new Material { Name = "Stars", Unlit = true, Transparent = true, MainTexture = SkyTextures.Star(16) };
        sunDisc = Body("SunDisc", Billboard(38f), sunMaterial);
        moonDisc = Body("MoonDisc", Billboard(16f), moonMaterial);
        starDome = Body("Stars", StarField(700, seed: 17), starMaterial);
    }

    private Transform Body(string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Transform, keepWorld: false);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        });
        return o.Transform;
    }

    private void PlaceBodies(Vector3 eye)
    {
        PlaceBillboard(sunDisc, eye, SunDirection, SunDistance);
        PlaceBillboard(moonDisc, eye, MoonDirection, MoonDistance);
        if (starDome is null) return;
        starDome.Position = eye;
        // The sky turns once a day about the pole, which stands as high as the latitude is.
        var lat = Latitude * MathF.PI / 180f;
        var pole = new Vector3(0f, MathF.Sin(MathF.Abs(lat)), MathF.Cos(lat) * MathF.Sign(lat == 0f ? 1f : lat));
        starDome.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(pole), TimeOfDay * MathF.PI / 12f);
    }

    private static void PlaceBillboard(Transform? body, Vector3 eye, Vector3 towards, float distance)
    {
        if (body is null) return;
        body.Position = eye + towards * distance;
        body.Rotation = Transform.LookRotation(towards, MathF.Abs(towards.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
    }

    private void TintBodies(in SkyLook look)
    {
        var sunUp = Math.Clamp((SunElevation + 3f) / 4f, 0f, 1f);
        if (sunMaterial is not null) sunMaterial.Color = Color.Lerp(look.Sun, Color.White, 0.35f).WithAlpha(sunUp);
        var moonUp = Math.Clamp((SolarPosition.Elevation(MoonDirection) + 2f) / 4f, 0f, 1f);
        if (moonMaterial is not null) moonMaterial.Color = new Color(0.95f, 0.96f, 1f, moonUp * (0.3f + 0.7f * NightFactor));
        if (starMaterial is not null) starMaterial.Color = new Color(1f, 1f, 1f, NightFactor * NightFactor);
    }

    /// <summary>A square facing back along its object's forward axis, towards the eye.</summary>
    private static Mesh Billboard(float size)
    {
        var h = size / 2f;
        var b = new MeshBuilder("SkyBody");
        b.Quad(new Vector3(h, -h, 0f), new Vector3(-h, -h, 0f), new Vector3(-h, h, 0f), new Vector3(h, h, 0f), Color.White);
        return b.BuildSingle();
    }

    /// <summary>Stars scattered over the sphere, each a small square facing the centre, brighter
    /// ones fewer.</summary>
    private static Mesh StarField(int count, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder("Stars");
        for (var i = 0; i < count; i++)
        {
            // Uniform on the sphere.
            var y = (float)(rng.NextDouble() * 2.0 - 1.0);
            var a = (float)(rng.NextDouble() * Math.PI * 2.0);
            var r = MathF.Sqrt(1f - y * y);
            var d = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            var bright = MathF.Pow((float)rng.NextDouble(), 3f);
            var size = 0.9f + 2.2f * bright;
            var tint = (float)rng.NextDouble();
            var c = new Color(0.85f + 0.15f * tint, 0.88f, 1f - 0.15f * tint, 0.35f + 0.65f * bright);
            var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(d.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, d)) * size;
            var up = Vector3.Normalize(Vector3.Cross(d, side)) * size;
            var p = d * StarDistance;
            // Corners wound so the square faces the centre of the sphere.
            b.Quad(p - side - up, p - side + up, p + side + up, p + side - up, c);
        }
        return b.BuildSingle();
    }
}
