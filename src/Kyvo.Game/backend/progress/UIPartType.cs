namespace Quasmir;

/// <summary>Whether a mix entry is a text or a picture.</summary>
public enum UIPartType
{
    Text = 0,
    Image = 1,
}
