/*
 * MakeOrdinal joins a number to a localised suffix, so it needs the localisation service for
 * numbers above zero. Layout divides the screen into _across by _down cells, and its GetRect turns
 * a cell position into a rectangle with a margin, in the units of the given screen size.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Quasmir.Services;

namespace Quasmir;

/// <summary>Text helpers for ordinals and a screen grid for placing debug buttons.</summary>
public static class GUIHelpers
{
    public static string MakeOrdinal(int number)
    {
        if (number <= 0)
            return number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The teens are tested first because their last digit would mislead: 112 leaves 12 and
        // takes TH, while 22 goes by its 2 and takes ND.
        var suffix = (number % 100) is 11 or 12 or 13
            ? Strings.GENUI_Position_Label_TH
            : (number % 10) switch
            {
                1 => Strings.GENUI_Position_Label_ST,
                2 => Strings.GENUI_Position_Label_ND,
                3 => Strings.GENUI_Position_Label_RD,
                _ => Strings.GENUI_Position_Label_TH,
            };
        return number.ToString(System.Globalization.CultureInfo.InvariantCulture) + LocalisationManager.Instance.GetLocalisedText(suffix);
    }

    /// <summary>Cells of the screen; negative cells count from the far side.</summary>
    public sealed class Layout
    {
        public float _across = 10f;
        public float _down = 10f;
        public float _spacingX = 10f;
        public float _spacingY = 10f;
        public float _startX;
        public float _startY;
        public float _horizontalSliderOffsetY = 25f;
        public float _horizontalSliderHeight = 100f;

        /// <summary>
        /// The cell and the start offset wrap separately before they are added: with 10 across and
        /// a start of 0, x = -1 becomes 9, the last column.
        /// </summary>
        public float GetButtonX(float x) => (x < 0f ? x + _across : x) + (_startX < 0f ? _startX + _across : _startX);

        public float GetButtonY(float y) => (y < 0f ? y + _down : y) + (_startY < 0f ? _startY + _down : _startY);

        public Rect GetRect(float x, float y) => GetRect(x, y, Screen.Width, Screen.Height);

        public Rect GetRect(float x, float y, float screenWidth, float screenHeight)
        {
            if (_across <= 0f || _down <= 0f)
                return default;
            var w = screenWidth / _across;
            var h = screenHeight / _down;
            // Spacing is a percentage of the cell, taken off both sides. A width of 1000 with 10
            // across and spacing 10 gives w = 100 and mx = 10, so column 2 starts at 210 and is 80
            // wide.
            var mx = w * _spacingX * 0.01f;
            var my = h * _spacingY * 0.01f;
            return new Rect(mx + w * GetButtonX(x), my + h * GetButtonY(y), w - 2f * mx, h - 2f * my);
        }
    }
}
