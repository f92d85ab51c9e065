/*
 * Holds the first-time flow's progress in memory and converts it to and from the stored NRBF form.
 * Read builds a record from stored data and may leave arrays empty or of another length, so
 * FitToSizes has to run before anything indexes them; FTUEManager.Load does this. ToNrbf goes the
 * other way and writes the bit arrays in the platform's own field layout. ToString gives a short
 * text of what is set.
 */
using System.Collections;
using System.Text;
using Kyvo.Engine.Serialization.Nrbf;
using Quasmir.Services;

namespace Quasmir;

public sealed partial class FTUEManager
{
    /// <summary>The record under "FTUEManager"; its members keep this order so stored saves still read.</summary>
    public sealed class SaveData : ISaveRecord
    {
        public const string SaveDataKey = "FTUEManager";
        public const byte SaveVersion = 1;
        /// <summary>
        /// Tooltip ids run from 0 to 99. The three sizes here also fix the stored lengths: after a
        /// change, FitToSizes pads or cuts older records when they load.
        /// </summary>
        public const int MaxTooltipsCount = 100;
        public const int MaxFTUEScreenCount = 64;
        public const int MaxFlagCount = 32;
        public const string ClassName = "FTUEManager+SaveData";
        private const string BitArrayClass = "System.Collections.BitArray";

        /// <summary>
        /// The same names in the same order as the Add calls in ToNrbf; a member added to one
        /// belongs in the other and in Read.
        /// </summary>
        public static readonly string[] Members = ["Version", "ScreenDontShow", "ScreenTimesSeen", "TooltipSeen", "Flags", "PrologueScreen"];

        public byte Version;
        public BitArray ScreenDontShow = new(MaxFTUEScreenCount);
        public byte[] ScreenTimesSeen = new byte[MaxFTUEScreenCount];
        public BitArray TooltipSeen = new(MaxTooltipsCount);
        public BitArray Flags = new(MaxFlagCount);
        /// <summary>
        /// Holds 3 while the prologue race is pending and 2 once it is complete, as set by
        /// FTUEManager; a new record has 0, which is neither.
        /// </summary>
        public byte PrologueScreen;

        /// <summary>A new record of the current version with every bit and count clear.</summary>
        public static SaveData CreateNew() => new() { Version = SaveVersion };

        /// <summary>Pads arrays stored shorter than the current sizes and cuts longer ones; answers whether anything changed.</summary>
        public bool FitToSizes()
        {
            // The flag is passed by reference through all three calls and only ever turns true, so
            // one resized array is enough to report a change.
            var changed = false;
            ScreenDontShow = Fit(ScreenDontShow, MaxFTUEScreenCount, ref changed);
            TooltipSeen = Fit(TooltipSeen, MaxTooltipsCount, ref changed);
            Flags = Fit(Flags, MaxFlagCount, ref changed);
            if (ScreenTimesSeen.Length != MaxFTUEScreenCount)
            {
                var counts = new byte[MaxFTUEScreenCount];
                // Copies the shorter of the two lengths: 20 stored counts keep places 0 to 19 and
                // leave 20 to 63 at zero, while 70 stored counts lose the last six.
                Array.Copy(ScreenTimesSeen, counts, Math.Min(ScreenTimesSeen.Length, counts.Length));
                ScreenTimesSeen = counts;
                changed = true;
            }
            return changed;
        }

        /// <summary>
        /// Answers the same instance when the length already matches. Otherwise it copies the bits
        /// both lengths share into a new array: 80 stored tooltip bits become 100 with bits 80 to
        /// 99 clear, and null becomes all clear.
        /// </summary>
        private static BitArray Fit(BitArray? bits, int length, ref bool changed)
        {
            if (bits is not null && bits.Length == length)
                return bits;
            changed = true;
            var fitted = new BitArray(length);
            for (var i = 0; bits is not null && i < Math.Min(bits.Length, length); i++)
                fitted[i] = bits[i];
            return fitted;
        }

        public NrbfObject ToNrbf() => new NrbfObject(ClassName, SaveDataBlob.Library)
            .Add("Version", NrbfType.Byte, Version)
            .Add("ScreenDontShow", NrbfType.SystemClass(BitArrayClass), Bits(ScreenDontShow))
            .Add("ScreenTimesSeen", NrbfType.PrimitiveArray(NrbfPrimitive.Byte), new NrbfArray(NrbfType.Byte, ScreenTimesSeen.Cast<object?>().ToArray()))
            .Add("TooltipSeen", NrbfType.SystemClass(BitArrayClass), Bits(TooltipSeen))
            .Add("Flags", NrbfType.SystemClass(BitArrayClass), Bits(Flags))
            .Add("PrologueScreen", NrbfType.Byte, PrologueScreen);

        /// <summary>The platform's bit array: 32-bit words, the bit count, a change counter.</summary>
        private static NrbfObject Bits(BitArray bits)
        {
            // Rounds up to whole words: 100 tooltip bits give 131 / 32 = 4 words, 64 screen bits
            // give 2 and 32 flags give 1.
            var words = new int[(bits.Length + 31) / 32];
            bits.CopyTo(words, 0);
            return new NrbfObject(BitArrayClass, null)
                .Add("m_array", NrbfType.PrimitiveArray(NrbfPrimitive.Int32), new NrbfArray(NrbfType.Int32, words.Cast<object?>().ToArray()))
                .Add("m_length", NrbfType.Int32, bits.Length)
                .Add("_version", NrbfType.Int32, 0);
        }

        /// <summary>
        /// A missing array is read as an empty one, never null. Its length then differs from the
        /// current size, so FitToSizes replaces it with a cleared array and reports the change.
        /// </summary>
        public static object Read(NrbfClassReader record) => new SaveData
        {
            Version = record.Byte("Version"),
            ScreenDontShow = record.BitArray("ScreenDontShow") ?? new BitArray(0),
            ScreenTimesSeen = record.ByteArray("ScreenTimesSeen") ?? [],
            TooltipSeen = record.BitArray("TooltipSeen") ?? new BitArray(0),
            Flags = record.BitArray("Flags") ?? new BitArray(0),
            PrologueScreen = record.Byte("PrologueScreen"),
        };

        /// <summary>
        /// Lists only set bits and non-zero counts. A new record whose screen 4 was seen twice
        /// reads "(VersionId = 1, ScreenDontShow( ), ScreenTimesSeen( [4,2]), TooltipSeen( ),
        /// Flags( ), PrologueScreen = 0)".
        /// </summary>
        public override string ToString()
        {
            var text = new StringBuilder("(VersionId = ").Append(Version);
            AppendBits(text, ", ScreenDontShow( ", ScreenDontShow);
            text.Append(", ScreenTimesSeen( ");
            for (var i = 0; i < ScreenTimesSeen.Length; i++)
                if (ScreenTimesSeen[i] != 0)
                    text.Append('[').Append(i).Append(',').Append(ScreenTimesSeen[i]).Append(']');
            text.Append(')');
            AppendBits(text, ", TooltipSeen( ", TooltipSeen);
            AppendBits(text, ", Flags( ", Flags);
            return text.Append(", PrologueScreen = ").Append(PrologueScreen).Append(')').ToString();
        }

        private static void AppendBits(StringBuilder text, string label, BitArray bits)
        {
            text.Append(label);
            for (var i = 0; i < bits.Length; i++)
                if (bits[i])
                    text.Append('[').Append(i).Append(",true]");
            text.Append(')');
        }
    }
}
