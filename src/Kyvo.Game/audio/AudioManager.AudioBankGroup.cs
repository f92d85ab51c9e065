/*
 * Pairs a game section with the names of its sound banks, as plain data that loads nothing itself.
 */
namespace Quasmir;

public sealed partial class AudioManager
{
    /// <summary>The banks one game section needs.</summary>
    public sealed class AudioBankGroup
    {
        public AudioBankSection _audioBankSection;
        public List<string> _soundBanks = new();

        public AudioBankGroup()
        {
        }

        public AudioBankGroup(AudioBankSection section, params string[] banks)
        {
            _audioBankSection = section;
            // Copied into a new list, so later changes to the caller's array do not reach the
            // group.
            _soundBanks = banks.ToList();
        }

        public AudioBankSection GetAudioBankSection() => _audioBankSection;

        public List<string> GetSoundBanks() => _soundBanks;
    }
}
