/*
 * Checks that a label which puts off turning its number into digits still reads as whatever it was
 * given last, across any mix of numbers, texts and reads, and when copied.
 */
using DessertShop.Engine.Tests.Platform;
using DessertShop.Engine.UI;

namespace DessertShop.Engine.Tests.UI;

/// <summary>A label told a number writes its digits only when read, and never shows an older value.</summary>
public class UiTextTests
{
    /// <summary>
    /// A small script, split at spaces: n sets a number, t sets a text, and r reads the label,
    /// which forces the digits to be written. "n5 tHello" catches a waiting number that overwrites
    /// a later text; "n1234567 r n8" catches digits left over from a longer one.
    /// </summary>
    public static TheoryData<string, string> Steps => new()
    {
        { "n5", "5" },
        { "n5 n-12", "-12" },
        { "n5 tHello", "Hello" },
        { "tHello n7", "7" },
        { "n1234567 r n8", "8" },
        { "n0 r t", "" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_label_reads_what_it_was_told_last(string steps, string expected)
    {
        var game = new PlatformGame();
        var label = game.Scene.CreateObject("Label").AddComponent<UiText>();
        foreach (var step in steps.Split(' '))
        {
            switch (step[0])
            {
                case 'n': label.SetNumber(int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture)); break;
                case 't': label.text = step[1..]; break;
                default: _ = label.text; break;
            }
        }
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void A_copy_of_a_label_with_a_number_not_yet_written_shows_that_number()
    {
        var game = new PlatformGame();
        var label = game.Scene.CreateObject("Label").AddComponent<UiText>();
        label.SetNumber(42);
        // The label has not been read yet, so the copy must take over the waiting number itself,
        // and afterwards share nothing with its source.
        var copy = game.Scene.Instantiate(label);
        Assert.Equal("42", copy!.text);
        copy.SetNumber(43);
        Assert.Equal("42", label.text);
    }
}
