/*
 * Each frame, Draw sorts the world's canvases and Visit walks each one's objects, handing opacity
 * and scale down by value. Place turns an element's corners into a centre, size and angle in
 * window pixels, and DrawImage picks a drawing method by image type. The rectangular sprite shapes
 * end in Piece; plain rectangles and radial fills issue their own Raylib calls. Offsets are
 * measured from the element's centre with y down, except in the radial code, which works y up
 * until Vertex flips it. The sort list and corner array are reused between calls, so one instance
 * must not draw on two threads at once.
 */
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Draws the canvases over the world, lowest sort order first; within a canvas, depth first in
/// hierarchy order, so later siblings are on top. Group opacity multiplies down the tree.
/// </summary>
internal sealed class CanvasRenderer
{
    private readonly Textures textures;
    private readonly ITextDrawer text;
    /// <summary>
    /// Refilled by each Draw; sorting this copy leaves the world's own list in its order.
    /// </summary>
    private readonly List<Canvas> order = new();
    /// <summary>
    /// Overwritten by each Place call, which reads it out before returning, so nothing may hold on
    /// to it.
    /// </summary>
    private readonly Vector3[] corners = new Vector3[4];

    public CanvasRenderer(Textures textures, ITextDrawer text)
    {
        this.textures = textures;
        this.text = text;
    }

    public void Draw(World world, in Viewport view)
    {
        order.Clear();
        order.AddRange(world.Canvases);
        // List.Sort is not stable, so canvases with equal sort order are told apart by instance
        // id; without that, overlapping ones could swap places.
        order.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
            ? a.sortingOrder.CompareTo(b.sortingOrder)
            : a.GetInstanceID().CompareTo(b.GetInstanceID()));
        foreach (Canvas c in order)
        {
            // Layout comes before the scale factor and the corners are read, so what it changes
            // shows in this same frame. With a scale factor of 2 and a view scale of 1.5, one
            // canvas unit is 3 pixels.
            c.UpdateLayout();
            Visit(c.gameObject, 1f, c.scaleFactor * view.scale, view);
        }
    }

    /// <summary>
    /// Draws the object first and its children after it, so children cover their parent. An
    /// inactive or nearly invisible object ends the walk for its whole subtree. Because alpha is
    /// passed by value, a group touches only its own branch: a group of 0.5 inside another of 0.5
    /// draws at 0.25, while its siblings stay at 0.5.
    /// </summary>
    private void Visit(GameObject go, float alpha, float pxPerUnit, in Viewport view)
    {
        if (!go.activeInHierarchy)
        {
            return;
        }
        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha *= group.alpha;
        }
        if (alpha <= 0.002f)
        {
            return;
        }
        RectTransform? rt = go.rectTransform;
        // An object without a RectTransform draws nothing itself, but its children are still
        // visited.
        if (rt != null)
        {
            // Components of one object draw in the order they were added.
            IReadOnlyList<Component> comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.enabled && !g.destroyed)
                {
                    ScreenRect r = Place(rt, pxPerUnit, view);
                    if (g is Image img)
                    {
                        DrawImage(img, r, alpha);
                    }
                    else if (g is Text t && !t.IsEmpty)
                    {
                        DrawBatches.Use(DrawBatches.FontAtlas);
                        text.Draw(t, r, alpha);
                    }
                }
            }
        }
        for (int i = 0; i < go.transform.childCount; i++)
        {
            Visit(go.transform.GetChild(i).gameObject, alpha, pxPerUnit, view);
        }
    }

    /// <summary>
    /// The corners come as bottom left, top left, top right, bottom right. Sizes are edge lengths
    /// rather than a bounding box, so turning an element does not change them. The angle is that of
    /// the bottom edge with y down, so positive is clockwise: an edge from (100, 200) to (100, 300)
    /// gives width 100 and rotation 90.
    /// </summary>
    private ScreenRect Place(RectTransform rt, float pxPerUnit, in Viewport view)
    {
        rt.GetWorldCorners(corners);
        NVector2 bl = view.ToWindow(corners[0].x, corners[0].y);
        NVector2 tl = view.ToWindow(corners[1].x, corners[1].y);
        NVector2 br = view.ToWindow(corners[3].x, corners[3].y);
        NVector2 tr = view.ToWindow(corners[2].x, corners[2].y);
        NVector2 center = (bl + tl + br + tr) * 0.25f;
        NVector2 across = br - bl;
        float width = across.Length();
        float height = (tl - bl).Length();
        float rotation = MathF.Atan2(across.Y, across.X) * Mathf.Rad2Deg;
        Vector3 s = rt.lossyScale;
        // The lossy scale includes the root's own scale, so that is divided out again, leaving
        // only the scaling below the root. With 3 pixels per unit, a lossy scale of 0.5 and a root
        // scale of 0.25, the result is 6. The lower bound keeps a root scale of zero from dividing
        // by zero.
        float unit = pxPerUnit * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y)) / MathF.Max(1e-6f, MathF.Abs(rt.root.localScale.x));
        return new ScreenRect(center, width, height, rotation, unit);
    }

    private void DrawImage(Image img, in ScreenRect r, float alpha)
    {
        Raylib_cs.Color tint = Colors.From(img.color, alpha);
        if (tint.A == 0 || r.width <= 0 || r.height <= 0)
        {
            return;
        }
        if (img.sprite == null)
        {
            DrawPlain(img, r, tint);
            return;
        }
        Sprite s = img.sprite;
        Texture2D tex = textures.For(s);
        float w = r.width;
        float h = r.height;
        if (img.preserveAspect)
        {
            // The smaller ratio makes the whole sprite fit: a 50x50 sprite in a 200x100 element
            // gets k = 2 and is drawn 100x100. It stays centred because the shapes are laid out
            // from half of w and h.
            float k = MathF.Min(w / s.width, h / s.height);
            w = s.width * k;
            h = s.height * k;
        }
        // A sliced sprite without borders fails its guard and falls to the default, stretched as
        // one piece. Radial fills are taken out before the general Filled case, which handles the
        // straight ones.
        switch (img.type)
        {
            case ImageType.Sliced when s.border.x + s.border.y + s.border.z + s.border.w > 0:
                DrawSliced(tex, s, r, w, h, tint);
                break;
            case ImageType.Filled when img.fillMethod == FillMethod.Radial360:
                DrawRadial(tex, s, r, w, h, img.fillAmount, img.fillOrigin, img.fillClockwise, tint);
                break;
            case ImageType.Filled:
                DrawLinearFill(tex, s, r, w, h, img, tint);
                break;
            default:
                Piece(tex, r, new Rectangle(0, 0, s.width, s.height), -w * 0.5f, -h * 0.5f, w, h, tint);
                break;
        }
    }

    /// <summary>A plain rectangle; a filled one shows only its fill amount along its line, as a filled sprite would.</summary>
    private static void DrawPlain(Image img, in ScreenRect r, Raylib_cs.Color tint)
    {
        float w = r.width;
        float h = r.height;
        float x = -w * 0.5f;
        float y = -h * 0.5f;
        if (img.type == ImageType.Filled && img.fillMethod != FillMethod.Radial360)
        {
            float f = img.fillAmount;
            if (f <= 0f)
            {
                return;
            }
            if (img.fillMethod == FillMethod.Horizontal)
            {
                // The left edge is worked out before w shrinks. With w = 100 and a fill of 0.25,
                // origin 1 starts at 25 and ends at the right edge, 50; otherwise the bar runs
                // from -50 to -25.
                x = img.fillOrigin == 1 ? w * 0.5f - w * f : -w * 0.5f;
                w *= f;
            }
            else
            {
                // With y down, origin 1 grows from the top edge and the other case from the
                // bottom: h = 40 at half fill then covers 0 to 20.
                y = img.fillOrigin == 1 ? -h * 0.5f : h * 0.5f - h * f;
                h *= f;
            }
        }
        // The origin is the element's centre, so the rectangle turns with the element.
        DrawBatches.Use(Raylib.GetShapesTexture().Id);
        DrawBatches.Fill(w * h);
        Raylib.DrawRectanglePro(new Rectangle(r.center.X, r.center.Y, w, h), new NVector2(-x, -y), r.rotation, tint);
    }

    /// <summary>
    /// Draws a part of the texture as a rectangle whose top left is (<paramref name="x"/>,
    /// <paramref name="y"/>) from the element's centre, turning with the element.
    /// </summary>
    private static void Piece(Texture2D tex, in ScreenRect r, Rectangle src, float x, float y, float w, float h, Raylib_cs.Color tint)
    {
        // Dropping empty pieces here lets DrawSliced hand over all nine cells without checking for
        // missing borders or a vanished middle.
        if (w <= 0 || h <= 0)
        {
            return;
        }
        DrawBatches.Use(tex.Id);
        DrawBatches.Fill(w * h);
        DrawBatches.Record(r.center.X, r.center.Y, w, h, new NVector2(-x, -y), r.rotation);
        // Raylib places the origin point at the target's X and Y and turns the rectangle about it.
        // Giving it the element's centre and the negated offset puts the top left at (x, y): x =
        // -50 becomes an origin of 50, so the left edge lies 50 pixels left of the centre.
        Raylib.DrawTexturePro(tex, src, new Rectangle(r.center.X, r.center.Y, w, h), new NVector2(-x, -y), r.rotation, tint);
    }

    /// <summary>
    /// Source and target are cut by the same fraction, so filling uncovers the picture instead of
    /// squeezing it.
    /// </summary>
    private static void DrawLinearFill(Texture2D tex, Sprite s, in ScreenRect r, float w, float h, Image img, Raylib_cs.Color tint)
    {
        float f = img.fillAmount;
        if (f <= 0f)
        {
            return;
        }
        if (img.fillMethod == FillMethod.Horizontal)
        {
            float sw = s.width * f;
            float dw = w * f;
            bool fromRight = img.fillOrigin == 1;
            // For a sprite 64 wide at a fill of 0.25, filling from the right takes source columns
            // 48 to 64 and draws them in the rightmost quarter.
            var src = new Rectangle(fromRight ? s.width - sw : 0, 0, sw, s.height);
            Piece(tex, r, src, fromRight ? w * 0.5f - dw : -w * 0.5f, -h * 0.5f, dw, h, tint);
        }
        else
        {
            float sh = s.height * f;
            float dh = h * f;
            bool fromTop = img.fillOrigin == 1;
            // Source rows count down from the top, so a fill from the bottom must skip the upper
            // rows: a height of 40 at half fill starts at row 20.
            var src = new Rectangle(0, fromTop ? 0 : s.height - sh, s.width, sh);
            Piece(tex, r, src, -w * 0.5f, fromTop ? -h * 0.5f : h * 0.5f - dh, w, dh, tint);
        }
    }

    private static void DrawSliced(Texture2D tex, Sprite s, in ScreenRect r, float w, float h, Raylib_cs.Color tint)
    {
        // Borders keep their size in canvas units (so they scale with the canvas, not with the element).
        float unit = r.pixelsPerUnit;
        // The border holds left, bottom, right, top, in that order.
        float l = s.border.x;
        float b = s.border.y;
        float rr = s.border.z;
        float t = s.border.w;
        float dl = l * unit;
        float dr = rr * unit;
        float dt = t * unit;
        float db = b * unit;
        // Borders too large for the element shrink together, keeping the corners' proportions. Two
        // borders of 20 in a width of 30 give k = 0.75, so each becomes 15 and the middle
        // vanishes. The cap of 1 stops borders from growing, and the small floors avoid dividing
        // by zero when a pair of borders is missing.
        float k = MathF.Min(1f, MathF.Min(w / MathF.Max(1e-3f, dl + dr), h / MathF.Max(1e-3f, dt + db)));
        dl *= k;
        dr *= k;
        dt *= k;
        db *= k;
        // Four cuts along each axis bound three bands. The source cuts keep the full border in
        // texture pixels while the target cuts use the scaled one; both vertical lists run from
        // the top, so the top border comes first.
        Span<float> sx = [0, l, s.width - rr, s.width];
        Span<float> sy = [0, t, s.height - b, s.height];
        Span<float> dx = [-w * 0.5f, -w * 0.5f + dl, w * 0.5f - dr, w * 0.5f];
        Span<float> dy = [-h * 0.5f, -h * 0.5f + dt, h * 0.5f - db, h * 0.5f];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var src = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                Piece(tex, r, src, dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j], tint);
            }
        }
    }

    /// <summary>
    /// Builds a fan of triangles from the centre to the rectangle's outline. Each outer edge must
    /// lie along one straight side, so every corner inside the sweep becomes an extra break point;
    /// without it the fan would cut the corner off.
    /// </summary>
    private static void DrawRadial(Texture2D tex, Sprite s, in ScreenRect r, float w, float h, float fill, int origin, bool clockwise, Raylib_cs.Color tint)
    {
        if (fill <= 0f)
        {
            return;
        }
        // Angles in the element's own frame, y up: origin 0 bottom, 1 right, 2 top, 3 left.
        float start = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f } * Mathf.Deg2Rad;
        float sweep = fill * MathF.PI * 2f * (clockwise ? -1f : 1f);
        // At most six slots are used: the start, four corners and the end.
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = 0f;
        float hw = w * 0.5f;
        float hh = h * 0.5f;
        // Corner angles depend on the shape: in a 200x100 element the top right one is at about 27
        // degrees, not 45.
        Span<float> cornerAngles = [MathF.Atan2(hh, hw), MathF.Atan2(hh, -hw), MathF.Atan2(-hh, -hw), MathF.Atan2(-hh, hw)];
        foreach (float ca in cornerAngles)
        {
            // Measures how far the corner lies from the start in the direction of travel. From the
            // top (90 degrees), a square's top right corner at 45 is 45 away clockwise but 315
            // away counter-clockwise.
            float rel = Wrap(ca - start);
            if (sweep < 0)
            {
                rel = Wrap(start - ca);
            }
            // Corners exactly at the start or end are left out, as they would only add a triangle
            // without area.
            if (rel > 0f && rel < MathF.Abs(sweep))
            {
                angles[n++] = rel;
            }
        }
        angles[n++] = MathF.Abs(sweep);
        // The corners were tested in a fixed order, not in sweep order, and neighbouring entries
        // must bound one triangle. A clockwise quarter from the top of a square gives 0, 45 and 90
        // degrees, so two triangles.
        SmallSort.Sort(angles[..n]);

        float rad = r.rotation * Mathf.Deg2Rad;
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);
        DrawBatches.Use(tex.Id);
        DrawBatches.Fill(w * h * fill);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            NVector2 a = Edge(start + MathF.Sign(sweep) * angles[i], hw, hh);
            NVector2 b = Edge(start + MathF.Sign(sweep) * angles[i + 1], hw, hh);
            // Counter-clockwise on the window (y down) so no triangle is culled.
            if (sweep < 0)
            {
                Vertex(r, s, 0, 0, hw, hh, cos, sin);
                Vertex(r, s, b.X, b.Y, hw, hh, cos, sin);
                Vertex(r, s, a.X, a.Y, hw, hh, cos, sin);
            }
            else
            {
                Vertex(r, s, 0, 0, hw, hh, cos, sin);
                Vertex(r, s, a.X, a.Y, hw, hh, cos, sin);
                Vertex(r, s, b.X, b.Y, hw, hh, cos, sin);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Brings an angle into one turn from zero up. The C# remainder keeps the sign of its left
    /// side, so -90 degrees stays negative and needs a full turn added to become 270.
    /// </summary>
    private static float Wrap(float a)
    {
        float twoPi = MathF.PI * 2f;
        a %= twoPi;
        return a < 0 ? a + twoPi : a;
    }

    /// <summary>Where a ray from the centre at this angle (y up) leaves the rectangle.</summary>
    private static NVector2 Edge(float angle, float hw, float hh)
    {
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        // These are the distances along the ray to the vertical and horizontal sides; the nearer
        // one is where it leaves. At 45 degrees with half sizes 100 and 50 they are about 141 and
        // 71, giving the point (50, 50). A ray parallel to a side never meets it, hence the huge
        // value.
        float tx = MathF.Abs(c) > 1e-6f ? hw / MathF.Abs(c) : float.MaxValue;
        float ty = MathF.Abs(s) > 1e-6f ? hh / MathF.Abs(s) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new NVector2(c * t, s * t);
    }

    private static void Vertex(in ScreenRect r, Sprite s, float x, float y, float hw, float hh, float cos, float sin)
    {
        // (x, y) is y up in the element's frame; the window is y down and turns clockwise.
        float wx = x;
        // The flip to y down must come before the rotation, whose angle was measured in window
        // coordinates.
        float wy = -y;
        float rx = wx * cos - wy * sin;
        float ry = wx * sin + wy * cos;
        // Maps the element's frame to texture coordinates from 0 to 1, with the top left corner
        // (-hw, hh) at (0, 0) and the centre at (0.5, 0.5). It uses the unrotated point, so the
        // picture turns with the element; hw and hh must not be zero.
        Rlgl.TexCoord2f((x + hw) / (2f * hw), (hh - y) / (2f * hh));
        Rlgl.Vertex2f(r.center.X + rx, r.center.Y + ry);
        _ = s;
    }
}
