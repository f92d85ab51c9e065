"""What the garage's sound scripts share: the sample rate, the attack/release envelope and the
writer that turns samples in -1..1 into an Ogg Vorbis file through oggenc."""
import os, struct, subprocess, tempfile

RATE = 22050


def envelope(t, dur, a, r):
    return min(1.0, t / a) * min(1.0, max(0.0, (dur - t) / r))


def ogg_writer(out):
    """A write(name, samples) that puts name.ogg into the folder out."""
    os.makedirs(out, exist_ok=True)
    scratch = tempfile.mkdtemp()

    def write(name, samples):
        wav = f"{scratch}/{name}.wav"
        with open(wav, "wb") as f:
            data = b"".join(struct.pack("<h", max(-32767, min(32767, int(s * 32767)))) for s in samples)
            f.write(b"RIFF" + struct.pack("<I", 36 + len(data)) + b"WAVEfmt " + struct.pack("<IHHIIHH", 16, 1, 1, RATE, RATE * 2, 2, 16) + b"data" + struct.pack("<I", len(data)) + data)
        subprocess.run(["oggenc", "-Q", "-q", "3", "-o", f"{out}/{name}.ogg", wav], check=True)
    return write
