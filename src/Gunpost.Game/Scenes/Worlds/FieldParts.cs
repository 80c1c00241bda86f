namespace Gunpost.Game.Scenes.Worlds;

/// <summary>What a ground level's world is made of, for tests to reach into.</summary>
internal sealed record FieldParts(
    FieldLevel Level,
    FieldUnits Units,
    TanksHp MainTank,
    TanksHp SecondTank,
    IReadOnlyList<SpawnEnemys> Spawners,
    FieldGun Gun,
    FieldHud Hud,
    PrePlayControl Intro,
    Level3Ending? Ending);
