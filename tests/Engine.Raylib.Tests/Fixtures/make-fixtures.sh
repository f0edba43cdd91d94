#!/bin/sh
# Makes the decoding fixtures: two seconds of silence with a one-sample click at exactly
# 1.000 s, encoded as the players' files are. Needs sox and lame; the results are committed,
# so the tests themselves need neither.
set -e
cd "$(dirname "$0")"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
python3 - "$tmp" <<'PY'
import struct, sys, wave
def click(path, rate, channels):
    frames = bytearray()
    for i in range(2 * rate):
        v = 30000 if i == rate else 0
        frames += struct.pack('<h', v) * channels
    w = wave.open(path, 'wb')
    w.setnchannels(channels); w.setsampwidth(2); w.setframerate(rate)
    w.writeframes(bytes(frames)); w.close()
click(sys.argv[1] + '/c44s.wav', 44100, 2)
click(sys.argv[1] + '/c22m.wav', 22050, 1)
click(sys.argv[1] + '/c48m.wav', 48000, 1)
PY
lame --quiet -b 160 "$tmp/c44s.wav" click-lame-160.mp3
lame --quiet -V 2 --add-id3v2 --tt Click --ta Lumetra "$tmp/c44s.wav" click-lame-vbr-id3.mp3
lame --quiet -b 64 "$tmp/c48m.wav" click-lame-48k-mono.mp3
lame --quiet -b 64 "$tmp/c22m.wav" click-lame-mpeg2.mp3
lame --quiet -t -b 96 "$tmp/c22m.wav" click-no-header.mp3
sox "$tmp/c44s.wav" -C 3 click.ogg
sox "$tmp/c44s.wav" -b 24 click-24bit.flac
