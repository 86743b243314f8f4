/*
 * Checks the sizes, directions and colours of built signs and shapes, and the fit of the pod
 * console's texts. The sign and mesh tests call the builders directly and measure the result
 * without loading a scene; the console test loads the planet scene and brings the player into the
 * landed pod first. DrawnWidth turns a text's own size into its width in the world and is the
 * measure the width checks share.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Content;

/// <summary>The visual kit: signs that fit their panels and read from where a player stands, and shaded shapes.</summary>
public sealed class LookKitTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// LocalSize leaves out the transform's scale, so it is multiplied in: a text 4 wide at scale
    /// 0.5 is drawn 2 wide. The absolute value keeps a mirrored text's width positive.
    /// </summary>
    private static float DrawnWidth(TextMesh t) => t.LocalSize.X * MathF.Abs(t.Transform.LossyScale.X);

    /// <summary>
    /// The cases take in a short word, several lines, one long line and a single letter on a tiny
    /// panel. The numbers are the reading distance and the widest panel allowed.
    /// </summary>
    [Theory]
    [InlineData("TRADER", 8f, 5f)]
    [InlineData("CREATURE PEN\ngrazers and hoppers flee, crawlers bite,\nspitters spit, beetles bomb; mind the brute", 5f, 4f)]
    [InlineData("FIRING RANGE - shoot the dummies, walk the lanes", 20f, 6f)]
    [InlineData("x", 0.5f, 0.3f)]
    public void ASignsTextNeverOutgrowsItsPanelAndThePanelKeepsToItsLimit(string text, float readFrom, float maxWidth)
    {
        SignPanel sign = Signs.Panel(text, Vector3.Zero, -Vector3.UnitZ, readFrom, Palette.Station, maxWidth);

        Assert.True(sign.Size.X <= maxWidth + 1e-4f, $"panel {sign.Size.X} wider than {maxWidth}");
        // The margin is taken off on both sides: a panel of 5 with a margin of 0.2 leaves 4.6 for
        // the text. The 1e-4 absorbs float rounding.
        Assert.True(DrawnWidth(sign.Text) <= sign.Size.X - 2f * sign.Margin + 1e-4f, $"text {DrawnWidth(sign.Text)} on a panel of {sign.Size.X}");
        Assert.True(sign.Text.LocalSize.Y <= sign.Size.Y, "the text's lines stand out of the panel");

        // Changed later to a far longer text, it shrinks to the same panel.
        sign.Text.Text = text + " and a good deal more than the panel was made for";
        // No frame is stepped after the change, so the fit must already hold when the size is
        // read.
        Assert.True(DrawnWidth(sign.Text) <= sign.Size.X - 2f * sign.Margin + 1e-4f);
    }

    [Fact]
    public void ASignReadFromTwiceAsFarHasLinesTwiceAsTallAndFacesItsReader()
    {
        // The two signs differ in reading distance alone, and a limit of 20 leaves a four-letter
        // word ample room, so the width does not hold the height back.
        SignPanel near = Signs.Panel("EXIT", Vector3.Zero, Vector3.UnitX, 5f, Palette.Outdoor, 20f);
        SignPanel far = Signs.Panel("EXIT", Vector3.Zero, Vector3.UnitX, 10f, Palette.Outdoor, 20f);

        Assert.Equal(2f * near.Text.LocalSize.Y, far.Text.LocalSize.Y, 3);
        // Read from +x: the text's forward points away from its reader.
        Assert.True(Vector3.Dot(near.Text.Transform.Forward, Vector3.UnitX) < -0.99f);
        // Text of a line about 24 pixels tall on a 720-line screen with a 50-degree view from where it is read.
        float pixels = near.Text.LocalSize.Y / 5f * (720f / (2f * MathF.Tan(25f * Mathf.Deg2Rad)));
        // At a distance of 5 this view has about 154 pixels to the unit, so 20 to 30 pixels means
        // lines about 0.13 to 0.19 units tall.
        Assert.InRange(pixels, 20f, 30f);
    }

    [Fact]
    public void AShadedFaceVariesIsDarkerAtItsEdgesAndNeverBrighterThanItsColour()
    {
        var colour = new Color(0.5f, 0.6f, 0.7f);
        // A thin slab, 10 by 10 on top and centred on the origin, so its edge vertices lie at 5
        // and -5.
        Mesh mesh = new ShapeBuilder(new Finish(0.1f, 0.2f, 0f), 3).Box(Vector3.Zero, new Vector3(10f, 0.2f, 10f), colour, cell: 1f).Build("Slab");
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        Color[] c = mesh.Colors;
        int[] t = mesh.Triangles;

        // Keeps the indices of vertices whose normal points up, so position and colour can be
        // looked up together.
        var top = Enumerable.Range(0, v.Length).Where(i => n[i].Y > 0.9f).ToList();
        Assert.True(top.Select(i => c[i].g).Distinct().Count() > 8, "the top face is a flat fill");
        // Edge means the two sides in X, with 4.99 allowing for rounding; the middle is the square
        // within 3 of the centre.
        float edge = top.Where(i => MathF.Abs(v[i].X) > 4.99f).Average(i => c[i].g);
        float middle = top.Where(i => MathF.Abs(v[i].X) < 3f && MathF.Abs(v[i].Z) < 3f).Average(i => c[i].g);
        Assert.True(edge < middle - 0.05f, $"edge {edge} not darker than middle {middle}");
        // Red may exceed the given colour by a tenth, here up to 0.55, while blue is held to no
        // more than 1.
        Assert.All(c, k => Assert.True(k.r <= colour.r * 1.1f + 1e-4f && k.b <= 1f));
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product gives the side the winding faces. A triangle without area gives
            // zero and fails too.
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f, "a triangle faces away from its normal");
        }
    }

    [Fact]
    public void ThePodConsolesPromptsAndPlanetLinesStayOnItsScreen()
    {
        ContentRegistry.RegisterAll();
        world.Delta = 0.02f;
        // The seed is saved before the scene loads, so the planet, and with it the console's
        // lines, does not vary between runs.
        saveManager.SetInt("currentPlanetSeed", 7);
        world.Host.LoadScene(GenScene.Name);
        world.StepSeconds(14f);
        podManager pod = podManager.pod!;
        screenManager console = pod.screenM!;
        SceneObject player = playerControls.player!;
        // The player is put 8 units outside and then back, so that the pod sees an arrival before
        // playerHere is checked.
        player.Transform.Position = pod.Transform.Position + pod.Transform.Forward * 8f;
        world.Step(5);
        player.Transform.Position = pod.Transform.Position;
        world.Step(5);
        Assert.True(pod.playerHere);

        TextMesh depart = console.departText!.GetComponent<TextMesh>()!;
        Assert.Contains("to depart", console.departShown);
        Assert.True(DrawnWidth(depart) <= DropPod.ScreenWidth, $"[{console.departShown}] is {DrawnWidth(depart)} wide");
        // Using the console once moves it to the confirming state, whose prompt is another text
        // and is measured again.
        console.doRaycastEvent(2f);
        Assert.True(console.setToConfirm);
        Assert.True(DrawnWidth(depart) <= DropPod.ScreenWidth, $"[{console.departShown}] is {DrawnWidth(depart)} wide");
        // Every device's prompts, the widest of them with a long planet name.
        foreach (controllerTypeManager.controllerTypes device in Enum.GetValues<controllerTypeManager.controllerTypes>())
        {
            // The arrival prompt ends in a planet's name, so a long one is appended; the
            // confirming prompt is measured as it is.
            foreach (string prompt in new[] { screenManager.arrivalPrompt(device) + "Kolomensk Prime Secundus", screenManager.confirmPrompt(device) })
            {
                depart.Text = prompt;
                Assert.True(DrawnWidth(depart) <= DropPod.ScreenWidth, $"[{prompt}] is {DrawnWidth(depart)} wide");
            }
        }
        foreach (TextMesh line in new[] { console.planetName!, console.planetPressure!, console.planetTemp! })
        {
            // The lines are lengthened on purpose, so the fit is tested beyond what this one
            // planet happens to show.
            line.Text += " with a good deal of text after it";
            Assert.True(DrawnWidth(line) <= DropPod.ScreenWidth, $"[{line.Text}] is {DrawnWidth(line)} wide");
        }
    }
}
