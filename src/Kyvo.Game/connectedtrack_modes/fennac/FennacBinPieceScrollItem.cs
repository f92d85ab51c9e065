using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>One row of the pieces list: the piece's name, how many ("x3") and its picture when it has one.</summary>
public sealed class FennacBinPieceScrollItem : Behaviour
{
    public const string CountFormat = "x{0}";

    public LocUIText? LocName;
    public Text? Count;
    public Image? Image;

    public void SetData(string nameKey, int count, Sprite? picture)
    {
        LocName?.SetKey(nameKey);
        if (Count is not null)
            Count.Value = string.Format(CountFormat, count);
        if (Image is null)
            return;
        Image.Sprite = picture;
        Image.GameObject.SetActive(picture is not null);
    }
}
