using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>One reward: its amount. For the showdown currency it can be told to stand for the first team when no team is chosen yet.</summary>
public sealed class RewardRepresentationViewBehaviour : RepresentationViewBehaviour<RewardData>
{
    [SerializeField] public Text? _amount;

    public bool ForceFTUETeam { get; set; }

    public override RewardData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (_amount is not null)
                _amount.Value = value is null ? "" : value.Value.ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
