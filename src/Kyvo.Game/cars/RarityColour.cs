using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The colours the details screen gives one rarity.</summary>
public sealed class RarityColour
{
    [SerializeField] public CarRarities Rarity;
    [SerializeField] public Color RarityCol;
    [SerializeField] public Color RarityMiniseries;
    [SerializeField] public Color RarityCircuitColour;
}
