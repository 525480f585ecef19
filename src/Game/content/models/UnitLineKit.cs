using Engine;
using Game.Core;

namespace Game.Content;

/// <summary>
/// Everything the content builds differently for each unit line, one row a line: the body, the signature
/// colour, the model, the attack clips and whether the line shoots (and so which shots its templates carry).
/// What the rest of the game knows of a line (its name, placement and screen colours) is its row in
/// <see cref="UnitLines"/>. A line without a row is an error, never a melee unit in disguise.
/// </summary>
internal sealed class UnitLineKit
{
    public required UnitLine line { get; init; }
    /// <summary>The name its models, controllers and icons carry: the line's name.</summary>
    public string name => UnitLines.Row(line).name;
    public required UnitBodyShape shape { get; init; }
    public required Color signature { get; init; }
    /// <summary>Fires shots from its pool (and lands nothing by hand); otherwise it strikes in melee.</summary>
    public required bool shoots { get; init; }
    /// <summary>Dresses the skeleton with the line's parts up to a gear level.</summary>
    public required Action<ModelParts, UnitSkeleton, int> buildModel { get; init; }
    /// <summary>The three attack clips for the line's body.</summary>
    public required Func<UnitBodyShape, AnimationClip[]> attackClips { get; init; }

    static readonly UnitLineKit[] s_rows =
    [
        new()
        {
            line = UnitLine.Melee, shape = UnitBodyShape.Stout, signature = UnitPalette.WumbleCloth,
            shoots = false, buildModel = WumbleModel.Build, attackClips = AttackClips.Melee,
        },
        new()
        {
            line = UnitLine.Ranged, shape = UnitBodyShape.Slender, signature = UnitPalette.KrondelRobe,
            shoots = true, buildModel = KrondelModel.Build, attackClips = AttackClips.Ranged,
        },
    ];

    /// <summary>The row of <paramref name="line"/>; throws for a line without one.</summary>
    public static UnitLineKit Of(UnitLine line)
    {
        int i = (int)line;
        if (i < 0 || i >= s_rows.Length || s_rows[i].line != line) throw UnitLines.Unknown(line);
        return s_rows[i];
    }

    /// <summary>Every line the content builds, in line order.</summary>
    public static IReadOnlyList<UnitLineKit> All => s_rows;
}
