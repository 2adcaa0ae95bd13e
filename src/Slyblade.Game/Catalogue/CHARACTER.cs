namespace Slyblade.Game.Catalogue;

/// <summary>Character keys of the user item store; each ends in one blank, which is part of the key.</summary>
public static class CHARACTER
{
    public const string Item = "CharacterItem ";
    public const string Selected = "CharacterItemSelected ";
    public const string Try = "CharacterItemTry ";
}
