/*
 * Draws a character sprite from a character number, a pose and a frame. Draw turns the pose into
 * an offset, a lean and two fist positions, then calls the part painters from back to front. The
 * parts use fixed coordinates under one shared transform, so the body moves as a whole while the
 * ground shadow and aura stay put. A style supplies only colours and a hair kind; the build and
 * poses are common to all characters. ArtCatalog registers every combination under the key that
 * Name returns.
 */
using SkiaSharp;

namespace Morrowgrit.Game.Content.Art;

/// <summary>
/// Member names become part of the sprite names. CharacterControllers spells the same words as
/// strings, so renaming a member here breaks its lookups.
/// </summary>
internal enum Pose { Idle, Hit, Destroy, FeverIdle, FeverHit, Hurt }

/// <summary>
/// The four playable characters: a chibi brawler in profile facing right, towards the thing, 512 px tall at
/// 128 px per unit like the things. Two frames per pose; a strike throws the front fist forward with motion lines.
/// </summary>
internal static class CharacterArt
{
    public const int Size = 512;
    /// <summary>
    /// Must match the number of entries in Styles, which Draw indexes without a check, and
    /// CharacterControllers.CharacterCount.
    /// </summary>
    public const int Count = 4;
    public const int Frames = 2;
    public static readonly Pose[] Poses = Enum.GetValues<Pose>();

    /// <summary>
    /// HairKind selects the hair shapes in Head. Band is used only by kinds 0 and 2.
    /// </summary>
    private sealed record Style(SKColor Skin, SKColor Hair, SKColor Outfit, SKColor Trim, SKColor Glove, SKColor Band, int HairKind);

    /// <summary>
    /// The position in the array is the character number, so reordering swaps the characters'
    /// looks. Colours are ARGB, with FF in front for opaque.
    /// </summary>
    private static readonly Style[] Styles =
    [
        new(new SKColor(0xFFF6CFA8), new SKColor(0xFF2B2630), new SKColor(0xFFF28C2A), new SKColor(0xFF3A2A20), new SKColor(0xFFE0403A), new SKColor(0xFFE0403A), 0),
        new(new SKColor(0xFFF8D6B8), new SKColor(0xFFF2C84E), new SKColor(0xFF3F7FD0), new SKColor(0xFFFFFFFF), new SKColor(0xFFEAF2FF), new SKColor(0xFF3F7FD0), 1),
        new(new SKColor(0xFFB9805A), new SKColor(0xFF4A2E1E), new SKColor(0xFF4FAF5A), new SKColor(0xFFF2E6C8), new SKColor(0xFFF2C230), new SKColor(0xFF2E8A3C), 2),
        new(new SKColor(0xFFF4E2D8), new SKColor(0xFFD8DCEA), new SKColor(0xFF7A4FB8), new SKColor(0xFFF2C14E), new SKColor(0xFF2E2A3A), new SKColor(0xFFF2C14E), 3),
    ];

    /// <summary>
    /// The enum formats as its member name: character 2 with FeverHit gives "Char_2_FeverHit".
    /// </summary>
    public static string Name(int character, Pose pose) => $"Char_{character}_{pose}";

    public static byte[] Draw(int character, Pose pose, int frame) => Raster.Render(Size, Size, c =>
    {
        var st = Styles[character];
        // A destroy swing during fever has no pose of its own: its clips reuse Destroy, so it
        // shows neither aura nor glowing eye.
        var fever = pose is Pose.FeverIdle or Pose.FeverHit;
        var strike = pose is Pose.Hit or Pose.Destroy or Pose.FeverHit;
        // Only the idles bob, with frame 1 sitting 8 px lower.
        var dy = pose is Pose.Idle or Pose.FeverIdle ? frame * 8f : 0f;
        // Destroy is tested before strike because it counts as a strike too and would otherwise
        // get the smaller push. Hurt shakes 5 px to either side.
        var dx = pose == Pose.Hurt ? (frame == 0 ? -5f : 5f) : pose == Pose.Destroy ? 18f : strike ? 8f : 0f;
        var lean = pose == Pose.Destroy ? 10f : strike ? 6f : pose == Pose.Hurt ? -6f : 0f;

        // Standing a little left of centre leaves room in the frame for the punch.
        c.Translate(-48, 0);
        // Shadow and aura are drawn before the body's transform, so they do not bob, shake or lean
        // with it.
        Kit.GroundShadow(c, 250, 486, 120, 18);
        if (fever) Aura(c, frame);

        c.Save();
        c.Translate(dx, dy);
        // Pivots near the feet, so the soles stay almost in place while the head swings. A
        // positive angle is clockwise and tips the body towards the thing.
        c.RotateDegrees(lean, 240, 470);

        var shoulderBack = new SKPoint(218, 262);
        var shoulderFront = new SKPoint(262, 262);
        // Hit and FeverHit extend over their two frames, the fist going from x 421 to 447. Destroy
        // is at full stretch in both.
        var reach = pose == Pose.Destroy ? 1f : 0.86f + 0.14f * frame;
        SKPoint backFist, frontFist;
        if (strike)
        {
            backFist = new SKPoint(170, 300);
            frontFist = new SKPoint(262 + 185 * reach, 250);
        }
        else if (pose == Pose.Hurt)
        {
            backFist = new SKPoint(300, 310);
            frontFist = new SKPoint(352, 286);
        }
        else
        {
            backFist = new SKPoint(318, 246);
            frontFist = new SKPoint(345, 224);
        }

        // The back arm goes first so that the torso covers its shoulder. Motion lines follow the
        // head but precede the front arm, which must stay on top of them.
        Arm(c, st, shoulderBack, backFist, Kit.Darker(st.Outfit, 0.15f), hurt: false);
        Legs(c, st, strike);
        Torso(c, st);
        Head(c, st, pose, fever);
        if (strike) MotionLines(c, frontFist, pose == Pose.Destroy ? 6 : 4, fever);
        Arm(c, st, shoulderFront, frontFist, st.Outfit, hurt: pose == Pose.Hurt);
        // A plain Hit has no burst. Destroy shows one in both frames, growing from 52 to 64 px,
        // and FeverHit only in its second, at 64.
        if (pose == Pose.Destroy || (pose == Pose.FeverHit && frame == 1)) Impact(c, new SKPoint(frontFist.X + 18, frontFist.Y), 52 + 12 * frame);
        if (pose == Pose.Hurt) Pain(c, frontFist, frame);
        c.Restore();
    });

    /// <summary>
    /// A fixed seed per frame gives the two frames different flames, yet the same ones on each
    /// drawing and for each character. Flame tips land between y 41 and 160.
    /// </summary>
    private static void Aura(SKCanvas c, int frame)
    {
        var rng = new Random(40 + frame);
        Kit.Glow(c, 250, 290, 250, new SKColor(0xFFFF9A2A), 0.75f);
        for (int i = 0; i < 9; i++)
        {
            var x = 120 + i * 32 + rng.Next(-8, 9);
            var h = 150 + rng.Next(0, 120);
            using var flame = Kit.Poly(18, new SKPoint(x - 34, 470), new SKPoint(x + 34, 470), new SKPoint(x + rng.Next(-20, 21), 470 - h - 160));
            using var p = Kit.Fill((i % 2 == 0 ? new SKColor(0xFFFFC23A) : new SKColor(0xFFFF7A2A)).WithAlpha(150));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawPath(flame, p);
        }
    }

    /// <summary>
    /// A strike widens the stance: the legs stand at x 202 and 284 instead of 218 and 268. Shoes
    /// reach farther to the right of the leg than to the left, so they point forward. The torso is
    /// painted next and hides the leg tops.
    /// </summary>
    private static void Legs(SKCanvas c, Style st, bool strike)
    {
        var pants = Kit.Darker(st.Outfit, 0.3f);
        var shoe = new SKColor(0xFF3A3040);
        var stance = strike ? 34f : 18f;
        foreach (var x in new[] { 236 - stance, 250 + stance })
        {
            Kit.Body(c, Kit.RoundRect(x - 24, 360, 48, 100, 20), pants, 0.5f);
            Kit.Body(c, Kit.RoundRect(x - 26, 448, 66, 30, 14), shoe, 0.6f);
        }
    }

    private static void Torso(SKCanvas c, Style st)
    {
        var body = Kit.RoundRect(178, 238, 126, 140, 40);
        Kit.Body(c, body, st.Outfit);
        using (var belt = Kit.Fill(st.Trim)) c.DrawRect(new SKRect(180, 342, 302, 360), belt);
        using (var collar = Kit.Stroke(st.Trim, 10)) c.DrawLine(232, 246, 262, 300, collar);
        // The outline goes on last, over the ends of the belt, which reach the body's rounded
        // corners.
        EarthShapes.Outline(c, body, st.Outfit);
    }

    private static void Head(SKCanvas c, Style st, Pose pose, bool fever)
    {
        const float hx = 248, hy = 160;
        // Hair behind the head.
        if (st.HairKind == 1) Kit.Body(c, Kit.Poly(16, new SKPoint(170, 120), new SKPoint(118, 200), new SKPoint(96, 250), new SKPoint(150, 226), new SKPoint(186, 170)), st.Hair);
        // Kinds 1 and 3 have a back layer that must be painted before the face, or it would cover
        // the skin.
        if (st.HairKind == 3) Kit.Body(c, Kit.RoundRect(150, 110, 110, 180, 40), st.Hair);

        Kit.Body(c, Kit.Oval(hx, hy, 92, 86), st.Skin);
        Kit.Body(c, Kit.Oval(hx - 40, hy + 8, 18, 22), st.Skin, 0.3f, 5);

        // The front hair lies over the skin, so it comes after the face. The default case serves
        // kind 3.
        switch (st.HairKind)
        {
            case 0:
                Kit.Body(c, Kit.Poly(10, new SKPoint(150, 150), new SKPoint(146, 80), new SKPoint(186, 96), new SKPoint(200, 52), new SKPoint(236, 84),
                    new SKPoint(262, 46), new SKPoint(286, 88), new SKPoint(330, 80), new SKPoint(336, 128), new SKPoint(250, 110), new SKPoint(196, 140)), st.Hair);
                break;
            case 1:
                Kit.Body(c, Kit.Poly(30, new SKPoint(156, 160), new SKPoint(160, 90), new SKPoint(250, 64), new SKPoint(332, 100), new SKPoint(338, 138), new SKPoint(270, 112), new SKPoint(200, 150)), st.Hair);
                break;
            case 2:
                Kit.Body(c, Kit.Poly(20, new SKPoint(156, 140), new SKPoint(170, 84), new SKPoint(250, 66), new SKPoint(320, 90), new SKPoint(336, 128), new SKPoint(156, 132)), st.Band);
                Kit.Body(c, Kit.RoundRect(300, 112, 76, 22, 10), st.Band, 0.5f, 5);
                break;
            default:
                Kit.Body(c, Kit.Poly(30, new SKPoint(152, 170), new SKPoint(160, 92), new SKPoint(250, 66), new SKPoint(334, 98), new SKPoint(340, 140), new SKPoint(290, 116), new SKPoint(226, 128), new SKPoint(190, 180)), st.Hair);
                break;
        }
        // Painted after the spikes so that the band crosses them; the second, three-point line is
        // its tail trailing behind the head.
        if (st.HairKind == 0)
        {
            using var band = Kit.Stroke(st.Band, 18);
            c.DrawLine(158, 128, 334, 122, band);
            Kit.Line(c, st.Band, 12, new SKPoint(160, 128), new SKPoint(118, 146), new SKPoint(100, 176));
        }

        var eyeColor = fever ? new SKColor(0xFFFF6A1A) : new SKColor(0xFF2A2030);
        if (pose == Pose.Hurt)
        {
            // Screwed-up eyes: a wince.
            Kit.Line(c, eyeColor, 7, new SKPoint(284, 150), new SKPoint(302, 160), new SKPoint(284, 170));
            using var mouth = Kit.Stroke(new SKColor(0xFF7A2A2A), 6);
            c.DrawLine(286, 206, 316, 200, mouth);
            using var sweat = Kit.Poly(8, new SKPoint(206, 96), new SKPoint(220, 128), new SKPoint(192, 128));
            using var sp = Kit.Fill(new SKColor(0xFF8FD8FF));
            c.DrawPath(sweat, sp);
        }
        else
        {
            using (var eye = Kit.Fill(eyeColor)) c.DrawOval(new SKRect(284, 140, 302, 172), eye);
            using (var glint = Kit.Fill(SKColors.White)) c.DrawCircle(294, 148, 4, glint);
            // The brow is a darker shade of the hair, except for the pale hair of character 3,
            // which gets a fixed grey. The test compares the exact colour, so changing that
            // style's hair means changing this value as well.
            using var brow = Kit.Stroke(st.Hair == new SKColor(0xFFD8DCEA) ? new SKColor(0xFF8A8EA0) : Kit.Darker(st.Hair, 0.2f), 7);
            // Hurt was handled above, so Idle is the only pose left with a calm face.
            var angry = pose is Pose.Hit or Pose.Destroy or Pose.FeverHit or Pose.FeverIdle;
            // Y grows downwards, so the angry brow drops 10 px towards the front of the face,
            // while the calm one is nearly level.
            c.DrawLine(278, angry ? 126 : 130, 306, angry ? 136 : 128, brow);
            using var mouth = Kit.Stroke(new SKColor(0xFF7A2A2A), 6);
            if (angry) c.DrawLine(290, 204, 318, 200, mouth);
            else c.DrawArc(new SKRect(282, 186, 318, 210), 20, 120, false, mouth);
        }
        // Centred on the eye and drawn last, so the glow spreads over the finished face.
        if (fever) Kit.Glow(c, 293, 156, 30, new SKColor(0xFFFFB02A), 0.6f);
    }

    /// <summary>
    /// The sleeve is two strokes on one line: a darker one, wider by an outline on each side, then
    /// the sleeve colour on top. A hurt arm ends in a wrapped hand and returns before the glove and
    /// cuff.
    /// </summary>
    private static void Arm(SKCanvas c, Style st, SKPoint shoulder, SKPoint fist, SKColor sleeve, bool hurt)
    {
        using (var o = Kit.Stroke(Kit.Darker(sleeve, 0.5f), 48 + Kit.Outline * 2)) c.DrawLine(shoulder, fist, o);
        using (var s = Kit.Stroke(sleeve, 48)) c.DrawLine(shoulder, fist, s);
        if (hurt)
        {
            // A swollen red hand in white wraps.
            Kit.Glow(c, fist.X, fist.Y, 70, new SKColor(0xFFFF3A3A), 0.6f);
            var hand = Kit.Oval(fist.X, fist.Y, 40, 36);
            Kit.Body(c, hand, new SKColor(0xFFF2F0EA), 0.8f);
            c.Save();
            // Keeps wraps and blood inside the hand's oval. The matching Restore has to run before
            // returning, or the clip would also cut off the stars that Pain draws next.
            c.ClipPath(hand, SKClipOperation.Intersect, true);
            using (var wrap = Kit.Stroke(new SKColor(0xFFC8C0B4), 4))
                for (int i = -2; i <= 2; i++) c.DrawLine(fist.X - 50, fist.Y + i * 15 - 10, fist.X + 50, fist.Y + i * 15 + 10, wrap);
            using (var blood = Kit.Fill(new SKColor(0xFFD8302A))) c.DrawOval(new SKRect(fist.X + 2, fist.Y - 14, fist.X + 26, fist.Y + 6), blood);
            c.Restore();
            return;
        }
        Kit.Body(c, Kit.Oval(fist.X, fist.Y, 42, 38), st.Glove, 1.2f);
        using var cuff = Kit.Stroke(Kit.Darker(st.Glove, 0.3f), 8);
        var dx = fist.X - shoulder.X;
        var dy = fist.Y - shoulder.Y;
        // The floor of 1 avoids dividing by zero if the fist sits on the shoulder.
        var len = MathF.Max(1, MathF.Sqrt(dx * dx + dy * dy));
        // Steps 36 px back from the fist along the arm; the cuff then runs 24 px to each side at
        // right angles. For a full punch from (262, 262) to (447, 250), its centre is near (411,
        // 252).
        var back = new SKPoint(fist.X - dx / len * 36, fist.Y - dy / len * 36);
        c.DrawLine(back.X - dy / len * 24, back.Y + dx / len * 24, back.X + dy / len * 24, back.Y - dx / len * 24, cuff);
    }

    private static void MotionLines(SKCanvas c, SKPoint fist, int count, bool fever)
    {
        var color = fever ? new SKColor(0xFFFF9A2A) : new SKColor(0xFFFFFFFF);
        for (int i = 0; i < count; i++)
        {
            // Spreads the lines evenly over 80 px around the fist: 16 px apart for six, about 27
            // for four. Math.Max keeps a count of 1 from dividing by zero.
            var y = fist.Y - 40 + i * 80f / Math.Max(1, count - 1);
            var len = 70 + (i % 2) * 40;
            using var shadow = Kit.Stroke(new SKColor(0x60201830), 10);
            using var line = Kit.Stroke(color.WithAlpha(230), 7);
            c.DrawLine(fist.X - 60 - len, y + 3, fist.X - 58, y + 3, shadow);
            c.DrawLine(fist.X - 60 - len, y, fist.X - 58, y, line);
        }
    }

    /// <summary>
    /// The white core is half the star's size and goes on second, leaving a yellow rim.
    /// </summary>
    private static void Impact(SKCanvas c, SKPoint at, float r)
    {
        using var star = Kit.StarPath(at.X, at.Y, r, r * 0.5f, 8, -70);
        Kit.Body(c, star, new SKColor(0xFFFFE04A), 1, 6);
        using var core = Kit.StarPath(at.X, at.Y, r * 0.5f, r * 0.25f, 8, -50);
        using var p = Kit.Fill(SKColors.White);
        c.DrawPath(core, p);
    }

    /// <summary>
    /// Places three small stars around the hurt hand. Frame 1 moves them 4 px down, so they twitch
    /// as the clip plays.
    /// </summary>
    private static void Pain(SKCanvas c, SKPoint hand, int frame)
    {
        var offsets = new[] { (-50f, -56f), (46f, -50f), (58f, 10f) };
        foreach (var (ox, oy) in offsets)
        {
            using var s = Kit.StarPath(hand.X + ox, hand.Y + oy + frame * 4, 14, 6, 4, frame * 20);
            using var p = Kit.Fill(new SKColor(0xFFFF4A3A));
            c.DrawPath(s, p);
        }
    }
}
