namespace DessertShop.Game.Content;

/// <summary>The cake counter: customers of the main desk fetch their slices here, standing in its cake zone.</summary>
[StationKind("cakeDesk"), Doc("A counter where cake customers fetch the cake they paid for at another desk.")]
public sealed class CakeDeskKind : DeskKind
{
    protected override bool IsCakeDesk => true;
}
