namespace DessertShop.Game.Content;

/// <summary>A member of staff: a person of one of the staff looks, standing at its place until it works.</summary>
public abstract class WorkerKind : StationLayout
{
    /// <summary>One of <see cref="AgentTemplates.Styles"/>; the kind's own when none is given.</summary>
    public string? look;

    public override void Check(LayoutChecks c)
    {
        if (look != null && !AgentTemplates.Styles.ContainsKey(look))
            c.Error("look", $"'{look}' is not a look of a person ({string.Join(", ", AgentTemplates.Styles.Keys)})");
    }
}
