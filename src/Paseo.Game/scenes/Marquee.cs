/*
 * Places a board with scrolling text in front of a given camera pose, which MenuScene takes from
 * the city. Build finds the spot, puts a textured quad there with Scroll on it, and adds the frame
 * and post as a child so that they share its placement. The message is painted once into a
 * repeating texture, and the quad shows half of its width at a time.
 */
using System.Numerics;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Game.Scenes;

/// <summary>A lit news board beside the street whose message scrolls past, sideways, for ever.</summary>
internal static class Marquee
{
    /// <summary>
    /// It opens with two spaces and closes with a plus, so where the texture repeats, the join
    /// reads like the other separators.
    /// </summary>
    public const string Message = "  WELCOME TO PASEO  +  BIENVENUE  +  BIENVENIDOS  +  BEM-VINDOS  +";

    public static SceneObject Build(CityPose view)
    {
        var board = new SceneObject("Marquee");
        // Pitch is left out, so the board stands upright. At yaw 0 it lands at the pose plus (2.6,
        // 1.2, 14), at yaw 90 at the pose plus (14, 1.2, -2.6).
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, view.Yaw * MathF.PI / 180f));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        board.Transform.Position = view.Position + forward * 14f + right * 2.6f + new Vector3(0, 1.2f, 0);
        // The board faces back towards the viewer.
        board.Transform.Rotation = Transform.LookRotation(-forward, Vector3.UnitY);
        var b = new MeshBuilder("Marquee");
        b.Quad(new Vector3(-1.6f, -0.25f, 0), new Vector3(1.6f, -0.25f, 0), new Vector3(1.6f, 0.25f, 0), new Vector3(-1.6f, 0.25f, 0), Color.White);
        board.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = b.BuildSingle();
            r.CastShadows = false;
            r.SharedMaterial = new Material { Name = "Marquee", MainTexture = Texture(), Unlit = true, TextureScale = new Vector2(0.5f, 1f) };
        });
        board.AddComponent<Scroll>(s =>
        {
            s.IniciarEnMovimiento = true;
            s.velocidad = 0.04f;
        });
        var frame = new SceneObject("MarqueeFrame");
        frame.Transform.SetParent(board.Transform, keepWorld: false);
        var fb = new MeshBuilder("MarqueeFrame");
        // The box's front lies at z = -0.01, just behind the quad at z = 0; in the same plane the
        // two would flicker. The post below starts inside the box, at y = -0.25, and reaches down
        // to -2.55.
        fb.Box(new Vector3(0, 0, -0.06f), new Vector3(3.4f, 0.62f, 0.1f), new Color(0.12f, 0.12f, 0.14f));
        fb.Box(new Vector3(0, -1.4f, -0.12f), new Vector3(0.12f, 2.3f, 0.12f), new Color(0.2f, 0.22f, 0.25f));
        frame.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = fb.BuildSingle();
            r.SharedMaterial = new Material { Name = "MarqueeFrame" };
        });
        return board;
    }

    private static Texture Texture()
    {
        // The 8 leaves 4 pixels on either side of text drawn from x = 4. Measure and Draw must get
        // the same 2, or the width would not fit the text.
        var width = PixelFont.Measure(Message, 2) + 8;
        var t = new Texture(width, 20) { Name = "MarqueeText", Repeat = true };
        var background = new Color(0.05f, 0.05f, 0.08f);
        for (var y = 0; y < t.Height; y++) for (var x = 0; x < width; x++) t.SetPixel(x, y, background);
        PixelFont.Draw(t, Message, 4, 3, 2, new Color(1f, 0.72f, 0.25f));
        t.MarkChanged();
        return t;
    }
}
