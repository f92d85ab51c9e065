namespace Quasmir.Slingshot;

public partial class DebugStats
{
    /// <summary>One cell of the overlay: a title and, just below it, a value.</summary>
    public sealed class DebugText(string title, float buttonX, float buttonY)
    {
        public float _buttonX = buttonX;
        public float _buttonY = buttonY;
        public float _offsetX;
        public float _offsetY = 0.3f;
        public string _title = title;
        public string _value = "";

        public string Title { get => _title; set => _title = value; }

        public string Value { get => _value; set => _value = value; }

        public void Reset() => _value = "";
    }
}
