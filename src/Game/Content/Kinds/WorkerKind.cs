namespace DessertShop.Game.Content;

/// <summary>A member of staff: a person of one of the staff looks, standing at its place until it works.</summary>
public abstract class WorkerKind : StationLayout
{
    /// <summary>One of <see cref="AgentTemplates.Styles"/>; the kind's own when none is given.</summary>
    [Doc("How the person looks; the kind's own look when left out.")]
    public string? look;

    public override void Check(LayoutChecks c)
    {
        c.OneOf("look", look, AgentTemplates.Styles.Keys, "a look of a person");
    }
}
