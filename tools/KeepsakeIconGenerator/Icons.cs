/*
 * Builds the shop's icons from fixed coordinates on a 512-unit canvas. Each public method paints
 * back to front on one or two layers, adds the shadow once the shape is complete, and returns the
 * 128-pixel result of Shrink, which the caller must dispose. Artworks are expected as
 * three-channel BGR pictures, since the layer converts them from that format; they are read, not
 * changed.
 */
using OpenCvSharp;

namespace KeepsakeIconGenerator;

/// <summary>The drawings, on a 512-unit square shrunk to a 128-pixel icon: each shape lit from above, with a soft shadow.</summary>
internal static class Icons
{
    private static readonly Scalar Card = Layer.Colour("#F3EFE6");
    private static readonly Scalar Ink = Layer.Colour("#9AA3B5");
    private static readonly Scalar Amber = Layer.Colour("#E0A84E");
    private static readonly Scalar DeepAmber = Layer.Colour("#B07A2A");
    private static readonly Scalar Wood = Layer.Colour("#6B4A2F");
    private static readonly Scalar DarkWood = Layer.Colour("#4A3220");
    private static readonly Scalar Canvas = Layer.Colour("#D9C9A8");
    private static readonly Scalar CanvasShade = Layer.Colour("#B8A682");
    private static readonly Scalar Night = Layer.Colour("#1F2531");
    private static readonly Scalar Shine = Layer.Colour("#FFFFFF", 90);

    /// <summary>A card tilted a little: the artwork on its left, address lines and a stamp of the artwork on its right.</summary>
    public static Mat Postcard(Mat artwork)
    {
        // The card gets its own layer so that it can be turned as a whole. The shadow follows the
        // turn, because a shadow made earlier would turn with the card instead of falling straight
        // down.
        using var icon = new Layer();
        using var card = new Layer();
        card.RoundedRectangle(new Rect(28, 120, 456, 300), 18, Card);
        card.Picture(artwork, new Rect(52, 144, 236, 252));
        for (var line = 0; line < 3; line++)
        {
            Cv2.Rectangle(card.Mat, new Rect(310, 270 + (line * 40), 150, 10), Ink, -1);
        }

        // The amber block is 8 units larger than the picture on each side, which leaves the
        // stamp's border.
        Cv2.Rectangle(card.Mat, new Rect(384, 144, 76, 92), Amber, -1);
        card.Picture(artwork, new Rect(392, 152, 60, 76));
        Rotate(card, -8);
        card.DropShadow();
        icon.Over(card);
        return icon.Shrink();
    }

    /// <summary>The artwork framed: a wooden frame, a white mat, the picture in its own proportions.</summary>
    public static Mat Print(Mat artwork)
    {
        using var icon = new Layer();
        // A square artwork counts as landscape. The picture area is 312 x 208 or 208 x 312, so an
        // artwork that is not 3:2 loses its edges to the crop.
        var landscape = artwork.Width >= artwork.Height;
        var outer = landscape ? new Rect(36, 88, 440, 336) : new Rect(88, 36, 336, 440);
        icon.RoundedRectangle(outer, 10, DarkWood);
        // Each inset is measured from the outer edge, so the bands are the differences: 10 units
        // of dark wood, 24 of wood and 30 of mat before the picture begins.
        icon.RoundedRectangle(Inset(outer, 10), 6, Wood);
        Cv2.Rectangle(icon.Mat, Inset(outer, 34), Card, -1);
        icon.Picture(artwork, Inset(outer, 64));
        icon.Polygon([outer.TopLeft, new Point(outer.Right, outer.Top), new Point(outer.Right - 34, outer.Top + 34), new Point(outer.Left + 34, outer.Top + 34)], Shine);
        icon.DropShadow();
        return icon.Shrink();
    }

    /// <summary>A round enamel pin: the artwork's centre in a gold rim with a glint.</summary>
    public static Mat Pin(Mat artwork)
    {
        using var icon = new Layer();
        var centre = new Point(256, 256);
        // Radii of 210, 196 and 172 leave a dark edge of 14 units and an amber rim of 24 around
        // the artwork.
        Cv2.Circle(icon.Mat, centre, 210, DeepAmber, -1);
        Cv2.Circle(icon.Mat, centre, 196, Amber, -1);
        icon.Disc(artwork, centre, 172);
        // Drawing replaces pixels, alpha included, so the translucent glint needs a layer of its
        // own; Over then blends it with the artwork beneath.
        using var glint = new Layer();
        Cv2.Ellipse(glint.Mat, new Point(190, 170), new OpenCvSharp.Size(90, 44), -35, 0, 360, Shine, -1);
        icon.Over(glint);
        icon.DropShadow();
        return icon.Shrink();
    }

    /// <summary>The museum's guide book: an amber cover with the artwork inset and a title, a darker spine.</summary>
    public static Mat GuideBook(Mat cover)
    {
        using var icon = new Layer();
        var book = new Rect(112, 48, 300, 416);
        // Drawn first and shifted 14 right and 12 down, so the cover hides all but a pale strip at
        // the right and bottom, which reads as the pages.
        icon.RoundedRectangle(new Rect(book.X + 14, book.Y + 12, book.Width, book.Height), 14, Card);
        icon.RoundedRectangle(book, 14, Amber);
        Cv2.Rectangle(icon.Mat, new Rect(book.X, book.Y, 40, book.Height), DeepAmber, -1);
        icon.Picture(cover, new Rect(book.X + 76, book.Y + 60, 196, 170));
        Cv2.Rectangle(icon.Mat, new Rect(book.X + 76, book.Y + 270, 196, 22), Night, -1);
        Cv2.Rectangle(icon.Mat, new Rect(book.X + 76, book.Y + 312, 140, 14), DeepAmber, -1);
        icon.DropShadow();
        return icon.Shrink();
    }

    /// <summary>A canvas tote bag with two handles and the artwork printed on it.</summary>
    public static Mat ToteBag(Mat artwork)
    {
        using var icon = new Layer();
        // With y growing downwards, 180 to 360 degrees is the upper half of the ellipse. The arcs
        // end at y 200, just below the bag's top edge at 196, so the bag has to be drawn after
        // them to cover their ends.
        Cv2.Ellipse(icon.Mat, new Point(200, 200), new OpenCvSharp.Size(60, 110), 0, 180, 360, CanvasShade, 22);
        Cv2.Ellipse(icon.Mat, new Point(312, 200), new OpenCvSharp.Size(60, 110), 0, 180, 360, CanvasShade, 22);
        icon.Polygon([new Point(96, 196), new Point(416, 196), new Point(440, 470), new Point(72, 470)], Canvas);
        Cv2.Rectangle(icon.Mat, new Rect(96, 196, 320, 18), CanvasShade, -1);
        icon.Picture(artwork, new Rect(166, 262, 180, 150));
        icon.DropShadow();
        return icon.Shrink();
    }

    /// <summary>An admission ticket: notched at both ends, a dashed tear line, a star on the stub.</summary>
    public static Mat Ticket()
    {
        using var icon = new Layer();
        using var ticket = new Layer();
        ticket.RoundedRectangle(new Rect(40, 150, 432, 212), 22, Amber);
        // Painting with all zeros erases to transparent. The circles are centred on the ticket's
        // left and right edges, 40 and 40 + 432 = 472, so half of each bites into it; this must
        // precede the shadow, which copies the notched outline.
        Cv2.Circle(ticket.Mat, new Point(40, 256), 40, Scalar.All(0), -1);
        Cv2.Circle(ticket.Mat, new Point(472, 256), 40, Scalar.All(0), -1);
        for (var y = 168; y < 350; y += 36)
        {
            Cv2.Rectangle(ticket.Mat, new Rect(344, y, 10, 20), DeepAmber, -1);
        }

        Cv2.Rectangle(ticket.Mat, new Rect(104, 210, 200, 24), DeepAmber, -1);
        Cv2.Rectangle(ticket.Mat, new Rect(104, 260, 150, 18), DeepAmber, -1);
        Cv2.Rectangle(ticket.Mat, new Rect(104, 300, 170, 18), DeepAmber, -1);
        ticket.Polygon(StarPoints(new Point(410, 256), 40, 17), Card);
        Rotate(ticket, 12);
        ticket.DropShadow();
        icon.Over(ticket);
        return icon.Shrink();
    }

    /// <summary>A gold five-pointed star with a lighter inner star.</summary>
    public static Mat Star()
    {
        using var icon = new Layer();
        // A star reaches its full radius upwards but only about 0.81 of it downwards. Centred at y
        // 270 with radius 220, it spans about 50 to 448 and so sits near the middle of the canvas.
        icon.Polygon(StarPoints(new Point(256, 270), 220, 92), DeepAmber);
        icon.Polygon(StarPoints(new Point(256, 270), 186, 78), Amber);
        icon.Polygon(StarPoints(new Point(256, 262), 96, 40), Layer.Colour("#F6D58E"));
        icon.DropShadow();
        return icon.Shrink();
    }

    /// <summary>
    /// Returns ten corners, outer and inner by turns, 36 degrees apart from the top point. For
    /// centre (410, 256) and radii 40 and 17, the first is (410, 216) and the second (420, 242).
    /// </summary>
    private static Point[] StarPoints(Point centre, int outer, int inner)
    {
        var points = new Point[10];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = (-Math.PI / 2) + (i * Math.PI / 5);
            points[i] = new Point(centre.X + (int)Math.Round(radius * Math.Cos(angle)), centre.Y + (int)Math.Round(radius * Math.Sin(angle)));
        }

        return points;
    }

    /// <summary>
    /// Moves all four sides inwards, so width and height shrink by twice the amount: (36, 88, 440,
    /// 336) inset by 34 is (70, 122, 372, 268).
    /// </summary>
    private static Rect Inset(Rect area, int by) => new(area.X + by, area.Y + by, area.Width - (2 * by), area.Height - (2 * by));

    /// <summary>
    /// Turns the layer about its centre, counter-clockwise for positive degrees; whatever leaves
    /// the canvas is lost. Nearest-neighbour sampling keeps edges hard, where interpolation would
    /// mix the transparent black around a shape into its colour.
    /// </summary>
    private static void Rotate(Layer layer, double degrees)
    {
        using var turn = Cv2.GetRotationMatrix2D(new Point2f(Layer.Size / 2f, Layer.Size / 2f), degrees, 1.0);
        using var turned = new Mat();
        Cv2.WarpAffine(layer.Mat, turned, turn, layer.Mat.Size(), InterpolationFlags.Nearest, BorderTypes.Constant, Scalar.All(0));
        turned.CopyTo(layer.Mat);
    }
}
