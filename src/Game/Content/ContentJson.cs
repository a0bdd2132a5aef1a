using System.Text.Json.Serialization;

namespace DessertShop.Game.Content;

/// <summary>
/// The serializer's view of the content records, made at build time so that the game reads its files
/// without reflection (and can be compiled ahead of time): the shop file's top level and its sections, the goods
/// table's rows, and every station kind (a test fails for a kind that is not listed).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(StationLayout))]
[JsonSerializable(typeof(GoodRow))]
[JsonSerializable(typeof(ShopFile))]
[JsonSerializable(typeof(ShellLayout))]
[JsonSerializable(typeof(CameraLayout))]
[JsonSerializable(typeof(PlayerStart))]
[JsonSerializable(typeof(GoldLayout))]
[JsonSerializable(typeof(GoodPrice))]
[JsonSerializable(typeof(CustomerPaths))]
[JsonSerializable(typeof(BuildAreaLayout))]
[JsonSerializable(typeof(PropLayout))]
[JsonSerializable(typeof(CakeDeskKind))]
[JsonSerializable(typeof(CakeOvenKind))]
[JsonSerializable(typeof(CameraCurveKind))]
[JsonSerializable(typeof(CameraViewKind))]
[JsonSerializable(typeof(CashierKind))]
[JsonSerializable(typeof(CleanerKind))]
[JsonSerializable(typeof(CowKind))]
[JsonSerializable(typeof(CupMakerKind))]
[JsonSerializable(typeof(CupPackerKind))]
[JsonSerializable(typeof(DecorKind))]
[JsonSerializable(typeof(DeskKind))]
[JsonSerializable(typeof(EntranceKind))]
[JsonSerializable(typeof(FarmerKind))]
[JsonSerializable(typeof(FridgeKind))]
[JsonSerializable(typeof(IceCreamMachineKind))]
[JsonSerializable(typeof(InteriorKind))]
[JsonSerializable(typeof(MapHintKind))]
[JsonSerializable(typeof(NextMartKind))]
[JsonSerializable(typeof(PowerUpKind))]
[JsonSerializable(typeof(ShakeMakerKind))]
[JsonSerializable(typeof(ShelfKind))]
[JsonSerializable(typeof(ShelverKind))]
[JsonSerializable(typeof(ShopLookKind))]
[JsonSerializable(typeof(ShowcaseKind))]
[JsonSerializable(typeof(ShutterKind))]
[JsonSerializable(typeof(StorageKind))]
[JsonSerializable(typeof(TableKind))]
[JsonSerializable(typeof(TrashBinKind))]
[JsonSerializable(typeof(TutorialKind))]
[JsonSerializable(typeof(WindowDeskKind))]
internal sealed partial class ContentJson : JsonSerializerContext;
