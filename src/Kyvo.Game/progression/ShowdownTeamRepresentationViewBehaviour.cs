using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>One showdown team: its name.</summary>
public sealed class ShowdownTeamRepresentationViewBehaviour : RepresentationViewBehaviour<ShowdownTeamData>
{
    [SerializeField] public Text? _teamName;

    public override ShowdownTeamData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (_teamName is not null)
                _teamName.Value = value?.ID ?? "";
        }
    }
}
