/*
 * Holds the table bytes that BrevoToken cuts from between the basic token and the signature. The
 * constructor reads only the id; pin settings stay raw until ToString turns them into names.
 */
using System.Text;

namespace Zerv;

/// <summary>The configuration table of a factory token longer than the basic one: an id and one pin setting per byte.</summary>
public sealed class ConfigTable
{
    public enum PinType
    {
        /// <summary>
        /// Values are matched against raw table bytes, so order and numbers must stay; unnumbered
        /// members count on from the one before, as SSI0_SS15 is 25.
        /// </summary>
        INPUT_POLLED = 0, INPUT_INT_RISE = 1, INPUT_INT_FALL = 2, OUTPUT_PP = 3, OUTPUT_OD = 4,
        I2C_SCLK = 5, I2C_SDA = 6, SSI0_SCK = 7, SSI0_TX = 8, SSI0_RX = 9,
        SSI0_SS0 = 10, SSI0_SS1, SSI0_SS2, SSI0_SS3, SSI0_SS4, SSI0_SS5, SSI0_SS6, SSI0_SS7,
        SSI0_SS8, SSI0_SS9, SSI0_SS10, SSI0_SS11, SSI0_SS12, SSI0_SS13, SSI0_SS14, SSI0_SS15,
        SSI1_SCK = 26, SSI1_TX = 27, SSI1_RX = 28,
        SSI1_SS0 = 29, SSI1_SS1, SSI1_SS2, SSI1_SS3, SSI1_SS4, SSI1_SS5, SSI1_SS6, SSI1_SS7,
        SSI1_SS8, SSI1_SS9, SSI1_SS10, SSI1_SS11, SSI1_SS12, SSI1_SS13, SSI1_SS14, SSI1_SS15,
        PWM0 = 45, PWM1, PWM2, PWM3, PWM4, PWM5, PWM6, PWM7,
        UART_TXD = 53, UART_RXD = 54, UART_CTS = 55, UART_RTS = 56,
        ANALOG_INPUT = 57, ANALOG_COMPARE = 58, ANALOG_CAP_TOUCH = 59, INPUT_DUAL_RISE = 60,
    }

    /// <summary>Table bytes 2 to 31 configure pins 1 to 30; pin 0 is the pairing pin.</summary>
    private const int PinCount = 30;

    public ConfigTable(int protocolVersion, byte[] bytes)
    {
        Bytes = bytes;
        // Big-endian, so 01 02 gives 258; a table under two bytes gets id 0.
        Id = bytes.Length >= 2 ? bytes[0] << 8 | bytes[1] : 0;
    }

    public byte[] Bytes { get; }

    public int Id { get; }

    public override string ToString()
    {
        var text = new StringBuilder("configTable bytes: ").Append(Utils.ByteArrayToString(Bytes)).Append("\nid: ").Append(Id);
        // Pins are listed only when all 30 settings are present, which takes 32 bytes with the id.
        if (Bytes.Length >= PinCount + 2)
        {
            text.Append("\npin(0) config: PAIRING");
            // Pin 1 reads byte 2 and pin 30 byte 31; a value without a PinType name prints as its
            // number.
            for (var pin = 1; pin <= PinCount; pin++)
                text.Append("\npin(").Append(pin).Append(") config: ").Append((PinType)Bytes[pin + 1]);
        }
        return text.ToString();
    }
}
