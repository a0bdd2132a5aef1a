namespace DessertShop.Game.Content;

/// <summary>One line that says what a field or kind of the shop files is for; the files' schema shows it in an editor.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, Inherited = false)]
public sealed class DocAttribute : Attribute
{
    public DocAttribute(string text) { Text = text; }

    public string Text { get; }
}
