/*
 * Checks how DisplayReport judges a graphics driver's strings, passes through a line of text and
 * explains a failure. The child process writes its answer with ToLine, and the game reads it with
 * FromLine, which gives null for anything it can't make sense of. WindowHost.MsaaFor then takes
 * the report to choose the edge smoothing.
 */
using DessertShop.Engine.Hosting;

namespace DessertShop.Engine.Tests.Hosting;

/// <summary>What the display check hands from its child process to the game, and what the game makes of it.</summary>
public class DisplayReportTests
{
    /// <summary>
    /// The numbers are compared as numbers: as text, "10.0" would sort before "3.3". A string that
    /// doesn't begin with a number, such as the ES one, fails even though it contains one.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", true)]
    [InlineData("3.3 (Core Profile) Mesa 20.0", true)]
    [InlineData("3.2.0 NVIDIA 390.1", false)]
    [InlineData("2.1 Mesa 22.3.6", false)]
    [InlineData("10.0 future", true)]
    [InlineData("OpenGL ES 3.2", false)]
    [InlineData("", false)]
    public void A_version_string_is_33_or_later_by_its_leading_numbers(string version, bool ok) => Assert.Equal(ok, DisplayReport.AtLeast33(version));

    /// <summary>
    /// The AMD row names LLVM as well, yet is a real GPU, so that word alone must not mark a
    /// software renderer.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("AMD Radeon RX 6600 (navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Smooth_edges_auto_is_off_on_a_software_rasteriser_and_4x_on_a_gpu(string renderer, bool software)
    {
        var report = DisplayReport.Usable(renderer, "4.5");
        Assert.Equal(software, report.IsSoftwareRenderer);
        Assert.Equal(software ? 0 : 4, WindowHost.MsaaFor(WindowOptions.MsaaAuto, report));
        // a setting of on or off is what it says, whatever the renderer
        Assert.Equal(4, WindowHost.MsaaFor(4, report));
        Assert.Equal(0, WindowHost.MsaaFor(0, report));
    }

    [Fact]
    public void The_childs_line_carries_the_answer_across_and_a_garbled_one_is_no_answer()
    {
        var ok = DisplayReport.Usable("llvmpipe (LLVM 15)", "4.5 (Core Profile) Mesa", "Mesa");
        Assert.Equal(ok, DisplayReport.FromLine(ok.ToLine()));
        // Tabs separate the fields of the line, so a tab within the detail has to go; it comes
        // back as a space.
        var refused = DisplayReport.Fail(DisplayProblem.Refused, "the X server at :3 refused\tthe connection");
        var back = DisplayReport.FromLine(refused.ToLine());
        Assert.NotNull(back);
        Assert.Equal(DisplayProblem.Refused, back.Problem);
        Assert.Equal("the X server at :3 refused the connection", back.Detail);
        // A failure needs a known problem other than None, and a bare "ok" lacks its fields. A
        // crash message in place of the answer must give null, not an exception.
        foreach (var garbled in new[] { null, "", "ok", "fail\tNone\tx", "fail\tBogus\tx", "Segmentation fault" })
            Assert.Null(DisplayReport.FromLine(garbled));
    }

    [Fact]
    public void Every_problem_has_a_line_that_says_what_to_do()
    {
        // Goes through the enum itself, so a problem added later is checked without a change here.
        foreach (var p in Enum.GetValues<DisplayProblem>())
        {
            if (p == DisplayProblem.None) continue;
            string line = DisplayReport.Fail(p, "detail").Message;
            Assert.Contains("detail", line);
            Assert.Contains("--headless", line);
            Assert.DoesNotContain("\n", line);
        }
    }
}
