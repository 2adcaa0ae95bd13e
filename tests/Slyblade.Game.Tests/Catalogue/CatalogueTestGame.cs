using Slyblade.Game.Persistence;

namespace Slyblade.Game.Tests.Catalogue;

/// <summary>The test host with the records the test hands in (fresh ones by default); analytics go to the data folder's file unless recorded.</summary>
internal sealed class CatalogueTestGame(UserData? user = null, GlobalData? global = null, string? dataFolder = null)
    : GameTestHost(TestGame.FreshRecords, dataFolder, seed: null, user: user, global: global, recordEvents: false);
