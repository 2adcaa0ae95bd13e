namespace Slyblade.Game.Catalogue;

/// <summary>Item-stock key parts.</summary>
public static class ITEM
{
    public const string Count = "ItemCount_";
}
