/*
 * Turns one table of icon names and GLSL function names into both sides of the icon numbering: the
 * lookup from name to number in C#, and the shader function that picks a shape by the same number.
 * IconAtlas.Build joins the text from Glsl between its own shader head and main, then draws cells
 * 0 to Count - 1, passing each number as a uniform. Code that draws an icon gets the number from
 * IdOf, and IconAtlas.CellUv turns that number into a place in the texture. Everything here is
 * fixed once the class is initialised.
 */
using System.Text;
using Tessera.Engine.UI;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// The vector icons, each a signed distance function on a 24-unit grid (y down) written in GLSL, drawn once into
/// the <see cref="IconAtlas"/>; kept as distances, they stay crisp and evenly anti-aliased at any size, and every
/// line icon shares one stroke width. The table is the one place that numbers them: the GLSL that picks an icon
/// by number is generated from it.
/// </summary>
internal static class IconShapes
{
    /// <summary>
    /// An entry's position is its number, and so also its cell in the atlas: Rotate90 is at 16,
    /// which is column 16 % 5 = 1 and row 16 / 5 = 3. Entries may be reordered or added freely, as
    /// the lookup, the shader and the atlas are all built from this table at run time, but a number
    /// must not be stored or written elsewhere as a constant. Each function named here must exist
    /// in Library, take a vec2 and return a float. A misspelt one fails only when the shader is
    /// compiled, and then IconAtlas.Build returns null and no icon is drawn at all.
    /// </summary>
    private static readonly (string Name, string Function)[] Table =
    [
        (Icons.Pause, "iconPause"),
        (Icons.Play, "iconPlay"),
        (Icons.Restart, "iconRestart"),
        (Icons.Home, "iconHome"),
        (Icons.Next, "iconNext"),
        (Icons.Star, "iconStar"),
        (Icons.Share, "iconShare"),
        (Icons.MusicOn, "iconMusicOn"),
        (Icons.MusicOff, "iconMusicOff"),
        (Icons.Menu, "iconMenu"),
        (Icons.Close, "iconClose"),
        (Icons.Grid, "iconGrid"),
        (Icons.ChevronLeft, "iconChevronLeft"),
        (Icons.ChevronRight, "iconChevronRight"),
        (Icons.Check, "iconCheck"),
        (Icons.Padlock, "iconPadlock"),
        (Icons.Rotate90, "iconRotate90"),
        (Icons.Hand, "iconHand"),
        (Icons.Rings, "iconRings"),
    ];

    /// <summary>
    /// Must stay below Table: static fields are initialised in the order they are written, and
    /// BuildIds would find Table still null if this came first. Library has no such tie, being a
    /// constant. The dictionary is only read after it is built.
    /// </summary>
    private static readonly Dictionary<string, int> Ids = BuildIds();

    /// <summary>
    /// Sets how many cells the atlas draws and how many rows it gets. The 19 icons make (19 + 4) /
    /// 5 = 4 rows, the last with one cell unused, so a twentieth icon costs no texture space and a
    /// twenty-first adds a row.
    /// </summary>
    public static int Count => Table.Length;

    /// <summary>
    /// Yields the names in number order, so the position of a name in the sequence equals what IdOf
    /// returns for it. The query is lazy and walks the table again each time it is enumerated.
    /// </summary>
    public static IEnumerable<string> Names => Table.Select(t => t.Name);

    /// <summary>The icon's number in the shader, or −1 for a name without a shape.</summary>
    public static int IdOf(string? name) => name is not null && Ids.TryGetValue(name, out int id) ? id : -1;

    /// <summary>
    /// Runs once, from the initialiser of Ids, and inverts the table so that IdOf needs no search
    /// through it.
    /// </summary>
    private static Dictionary<string, int> BuildIds()
    {
        // Ordinal comparison makes a name match only with the exact same characters and case,
        // whatever the culture; any other spelling gets −1 from IdOf.
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        // Add, unlike the indexer, throws on a name listed twice. That stops the class from
        // initialising at its first use, instead of letting the later entry quietly take over the
        // name while the earlier shape stays in the atlas unreachable.
        for (int i = 0; i < Table.Length; i++) ids.Add(Table[i].Name, i);
        return ids;
    }

    /// <summary>The GLSL of every icon and of <c>float icon(int id, vec2 p)</c>, which picks one by number.</summary>
    public static string Glsl()
    {
        // The shapes go first because GLSL needs a function declared before it is called. They
        // combine distances: min joins two shapes, max with a negated distance cuts one out of
        // another, and subtracting a number grows a shape by that much and rounds its corners.
        // Subtracting W = 1.25 from the distance to a line thus gives a stroke 2.5 units wide. In
        // iconMusicOff the slash reaches 1.25 from its centre line and the cut in the note 1.25 +
        // 1.5 = 2.75, which leaves a gap of 1.5 on each side.
        var glsl = new StringBuilder(Library);
        // The name and parameters must match the call in the atlas's fragment shader. There p runs
        // from −2 to 26 on both axes, since a cell includes a margin around the 24 units, and the
        // result is stored as 0.5 - distance / 8, clamped to 0..1. At the centre of iconPause,
        // (12, 12), each bar's edge is 1.25 away, so the result is 1.25 and the texel holds about
        // 0.34, below the 0.5 that marks an edge.
        glsl.Append("float icon(int id, vec2 p)\n{\n");
        // Writes one test per entry, such as "if (id == 1) return iconPlay(p);" for the second.
        // The index is the same one BuildIds stores, which is what keeps a name and its shape
        // together. The invariant culture keeps the number's form independent of the user's
        // settings, as it must be for a compiler to read it.
        for (int i = 0; i < Table.Length; i++)
            glsl.Append(System.Globalization.CultureInfo.InvariantCulture, $"    if (id == {i}) return {Table[i].Function}(p);\n");
        // A number that matches no entry falls through to a distance far outside any shape. The
        // atlas would turn it into 0.5 - 1000 / 8, clamped to 0, the same black as its cleared
        // background, so such a cell would stay blank. The line also gives the function a return
        // value on every path.
        glsl.Append("    return 1e3;\n}\n");
        // The text is not a whole shader: it has no version line, inputs or main. The caller must
        // put its version line in front, as GLSL wants that before any other code, and its main
        // behind, where icon is already declared. The string is built anew on each call.
        return glsl.ToString();
    }

    // Distances are in grid units, negative inside. Angles are measured from +x towards +y, i.e. clockwise on
    // screen, since the grid's y runs down.
    private const string Library = """
        const float W = 1.25;
        const float TAU = 6.28318531;

        float segment(vec2 p, vec2 a, vec2 b)
        {
            vec2 pa = p - a, ba = b - a;
            float h = clamp(dot(pa, ba) / dot(ba, ba), 0.0, 1.0);
            return length(pa - ba * h);
        }

        float box(vec2 p, vec2 c, vec2 size, float r)
        {
            vec2 q = abs(p - c) - size + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float circle(vec2 p, vec2 c, float r) { return length(p - c) - r; }

        float ring(vec2 p, vec2 c, float r, float halfWidth) { return abs(length(p - c) - r) - halfWidth; }

        // Distance to the arc of radius r around c from angle a0, turning clockwise (on screen) by sweep.
        float arc(vec2 p, vec2 c, float r, float a0, float sweep)
        {
            vec2 d = p - c;
            float t = mod(atan(d.y, d.x) - a0, TAU);
            if (t <= sweep) return abs(length(d) - r);
            vec2 e0 = c + r * vec2(cos(a0), sin(a0));
            vec2 e1 = c + r * vec2(cos(a0 + sweep), sin(a0 + sweep));
            return min(length(p - e0), length(p - e1));
        }

        float triangle(vec2 p, vec2 p0, vec2 p1, vec2 p2)
        {
            vec2 e0 = p1 - p0, e1 = p2 - p1, e2 = p0 - p2;
            vec2 v0 = p - p0, v1 = p - p1, v2 = p - p2;
            vec2 pq0 = v0 - e0 * clamp(dot(v0, e0) / dot(e0, e0), 0.0, 1.0);
            vec2 pq1 = v1 - e1 * clamp(dot(v1, e1) / dot(e1, e1), 0.0, 1.0);
            vec2 pq2 = v2 - e2 * clamp(dot(v2, e2) / dot(e2, e2), 0.0, 1.0);
            float s = sign(e0.x * e2.y - e0.y * e2.x);
            vec2 d = min(min(vec2(dot(pq0, pq0), s * (v0.x * e0.y - v0.y * e0.x)),
                             vec2(dot(pq1, pq1), s * (v1.x * e1.y - v1.y * e1.x))),
                             vec2(dot(pq2, pq2), s * (v2.x * e2.y - v2.y * e2.x)));
            return -sqrt(d.x) * sign(d.y);
        }

        // A five-pointed star around the origin, one point up (y up inside), outer radius r, inner at rf·r.
        float star5(vec2 p, float r, float rf)
        {
            const vec2 k1 = vec2(0.809016994, -0.587785252);
            const vec2 k2 = vec2(-k1.x, k1.y);
            p.x = abs(p.x);
            p -= 2.0 * max(dot(k1, p), 0.0) * k1;
            p -= 2.0 * max(dot(k2, p), 0.0) * k2;
            p.x = abs(p.x);
            p.y -= r;
            vec2 ba = rf * vec2(-k1.y, k1.x) - vec2(0.0, 1.0);
            float h = clamp(dot(p, ba) / dot(ba, ba), 0.0, r);
            return length(p - ba * h) * sign(p.y * ba.x - p.x * ba.y);
        }

        float smoothUnion(float a, float b, float k)
        {
            float h = clamp(0.5 + 0.5 * (b - a) / k, 0.0, 1.0);
            return mix(b, a, h) - k * h * (1.0 - h);
        }

        // An arrowhead with its tip at e + t·len, its back at e, half as wide as long on each side.
        float arrowhead(vec2 p, vec2 e, vec2 t, float len)
        {
            vec2 n = vec2(-t.y, t.x);
            return triangle(p, e + t * len, e - n * len * 0.95 - t * 0.4, e + n * len * 0.95 - t * 0.4) - 0.55;
        }

        float iconPause(vec2 p)
        {
            return min(box(p, vec2(8.25, 12.0), vec2(2.5, 7.25), 1.4), box(p, vec2(15.75, 12.0), vec2(2.5, 7.25), 1.4));
        }

        float iconPlay(vec2 p)
        {
            return triangle(p, vec2(7.0, 5.0), vec2(7.0, 19.0), vec2(19.0, 12.0)) - 1.4;
        }

        float iconNext(vec2 p)
        {
            float t = triangle(p, vec2(5.5, 6.0), vec2(5.5, 18.0), vec2(15.0, 12.0)) - 1.3;
            return min(t, box(p, vec2(18.0, 12.0), vec2(1.5, 7.0), 1.3));
        }

        float iconStar(vec2 p)
        {
            vec2 q = p - vec2(12.0, 12.9);
            return star5(vec2(q.x, -q.y), 8.8, 0.5) - 1.1;
        }

        float iconRestart(vec2 p)
        {
            vec2 c = vec2(12.0, 12.5);
            float r = 7.25;
            // from the upper left, round by the bottom, up to the upper right; the head points on, anticlockwise
            float a0 = radians(-56.0), sweep = radians(270.0);
            float body = arc(p, c, r, a0, sweep) - W;
            float a1 = a0;
            vec2 e = c + r * vec2(cos(a1), sin(a1));
            vec2 t = vec2(sin(a1), -cos(a1));
            return min(body, arrowhead(p, e, t, 3.6));
        }

        // a block seen from above with an arrow turning over it, clockwise
        float iconRotate90(vec2 p)
        {
            vec2 c = vec2(12.0, 14.25);
            float k = 5.0;
            vec2 top = c + vec2(0.0, -k), bottom = c + vec2(0.0, k);
            vec2 upperLeft = c + vec2(-0.866 * k, -0.5 * k), upperRight = c + vec2(0.866 * k, -0.5 * k);
            vec2 lowerLeft = c + vec2(-0.866 * k, 0.5 * k), lowerRight = c + vec2(0.866 * k, 0.5 * k);
            float rim = min(min(segment(p, top, upperRight), segment(p, upperRight, lowerRight)),
                        min(min(segment(p, lowerRight, bottom), segment(p, bottom, lowerLeft)),
                            min(segment(p, lowerLeft, upperLeft), segment(p, upperLeft, top))));
            float inner = min(segment(p, c, bottom), min(segment(p, c, upperLeft), segment(p, c, upperRight)));
            float block = min(rim, inner) - W * 0.8;
            float r = 9.25;
            float a0 = radians(-168.0), sweep = radians(118.0);
            float body = arc(p, c, r, a0, sweep) - W;
            float a1 = a0 + sweep;
            vec2 e = c + r * vec2(cos(a1), sin(a1));
            vec2 t = vec2(-sin(a1), cos(a1));
            return min(block, min(body, arrowhead(p, e, t, 3.4)));
        }

        float iconHome(vec2 p)
        {
            float roof = min(segment(p, vec2(3.5, 11.5), vec2(12.0, 4.25)), segment(p, vec2(12.0, 4.25), vec2(20.5, 11.5)));
            float walls = min(segment(p, vec2(6.25, 10.0), vec2(6.25, 19.75)),
                          min(segment(p, vec2(6.25, 19.75), vec2(17.75, 19.75)), segment(p, vec2(17.75, 19.75), vec2(17.75, 10.0))));
            float door = min(segment(p, vec2(10.0, 19.75), vec2(10.0, 15.0)),
                         min(segment(p, vec2(10.0, 15.0), vec2(14.0, 15.0)), segment(p, vec2(14.0, 15.0), vec2(14.0, 19.75))));
            return min(min(roof, walls), door) - W;
        }

        float iconShare(vec2 p)
        {
            vec2 a = vec2(17.25, 5.5), b = vec2(6.5, 12.0), c = vec2(17.25, 18.5);
            float lines = min(segment(p, a, b), segment(p, b, c)) - W * 0.9;
            float dots = min(circle(p, a, 3.0), min(circle(p, b, 3.0), circle(p, c, 3.0)));
            return min(lines, dots);
        }

        float musicNote(vec2 p)
        {
            float heads = min(circle(p, vec2(6.75, 17.5), 3.0), circle(p, vec2(17.25, 15.5), 3.0));
            float stems = min(segment(p, vec2(8.9, 17.5), vec2(8.9, 6.25)), segment(p, vec2(19.4, 15.5), vec2(19.4, 4.25))) - W;
            float beam = segment(p, vec2(8.9, 6.25), vec2(19.4, 4.25)) - W * 1.25;
            return min(heads, min(stems, beam));
        }

        float iconMusicOn(vec2 p) { return musicNote(p); }

        float iconMusicOff(vec2 p)
        {
            float slash = segment(p, vec2(4.0, 3.5), vec2(20.0, 20.5));
            // the note is cut back around the slash so the two never touch
            float note = max(musicNote(p), -(slash - W - 1.5));
            return min(note, slash - W);
        }

        float iconMenu(vec2 p)
        {
            float a = segment(p, vec2(5.0, 6.75), vec2(19.0, 6.75));
            float b = segment(p, vec2(5.0, 12.0), vec2(19.0, 12.0));
            float c = segment(p, vec2(5.0, 17.25), vec2(19.0, 17.25));
            return min(a, min(b, c)) - W;
        }

        float iconClose(vec2 p)
        {
            return min(segment(p, vec2(6.5, 6.5), vec2(17.5, 17.5)), segment(p, vec2(17.5, 6.5), vec2(6.5, 17.5))) - W;
        }

        float iconGrid(vec2 p)
        {
            vec2 h = vec2(3.25, 3.25);
            float a = min(box(p, vec2(7.75, 7.75), h, 1.5), box(p, vec2(16.25, 7.75), h, 1.5));
            float b = min(box(p, vec2(7.75, 16.25), h, 1.5), box(p, vec2(16.25, 16.25), h, 1.5));
            return min(a, b);
        }

        float iconChevronLeft(vec2 p)
        {
            return min(segment(p, vec2(14.75, 5.5), vec2(8.25, 12.0)), segment(p, vec2(8.25, 12.0), vec2(14.75, 18.5))) - W;
        }

        float iconChevronRight(vec2 p)
        {
            return min(segment(p, vec2(9.25, 5.5), vec2(15.75, 12.0)), segment(p, vec2(15.75, 12.0), vec2(9.25, 18.5))) - W;
        }

        float iconCheck(vec2 p)
        {
            return min(segment(p, vec2(5.0, 12.5), vec2(9.75, 17.25)), segment(p, vec2(9.75, 17.25), vec2(19.0, 7.0))) - W;
        }

        float iconPadlock(vec2 p)
        {
            float body = box(p, vec2(12.0, 15.5), vec2(7.0, 5.5), 2.0);
            float hole = min(circle(p, vec2(12.0, 14.6), 1.55), box(p, vec2(12.0, 16.6), vec2(0.65, 1.7), 0.6));
            body = max(body, -hole);
            float shackle = min(arc(p, vec2(12.0, 9.0), 4.25, radians(180.0), radians(180.0)),
                            min(segment(p, vec2(7.75, 9.0), vec2(7.75, 11.0)), segment(p, vec2(16.25, 9.0), vec2(16.25, 11.0)))) - W;
            return min(body, shackle);
        }

        float iconHand(vec2 p)
        {
            float index = segment(p, vec2(9.75, 4.25), vec2(9.75, 13.0)) - 2.05;
            float middle = segment(p, vec2(13.35, 10.5), vec2(13.35, 14.0)) - 1.85;
            float ring = segment(p, vec2(16.55, 11.4), vec2(16.55, 14.5)) - 1.75;
            float little = segment(p, vec2(19.35, 12.7), vec2(19.35, 15.0)) - 1.6;
            float palm = box(p, vec2(14.1, 16.9), vec2(5.9, 4.6), 3.4);
            float thumb = segment(p, vec2(5.4, 13.4), vec2(8.9, 17.6)) - 1.8;
            float hand = smoothUnion(palm, thumb, 1.2);
            hand = smoothUnion(hand, index, 0.8);
            hand = smoothUnion(hand, middle, 0.5);
            hand = smoothUnion(hand, ring, 0.5);
            hand = smoothUnion(hand, little, 0.5);
            // fine gaps between the folded fingers
            float gaps = min(segment(p, vec2(11.55, 11.2), vec2(11.55, 14.6)),
                         min(segment(p, vec2(14.95, 12.0), vec2(14.95, 15.0)), segment(p, vec2(17.95, 13.1), vec2(17.95, 15.4))));
            return max(hand, -(gaps - 0.32));
        }

        float iconRings(vec2 p)
        {
            vec2 c = vec2(12.0, 12.0);
            return min(circle(p, c, 2.4), min(ring(p, c, 6.25, W * 0.9), ring(p, c, 10.0, W * 0.75)));
        }

        """;
}
