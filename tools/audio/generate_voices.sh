#!/usr/bin/env bash
# Speaks the German voice lines of src/Content/Assets/Audio/Voice/voice_lines.tsv into WAV files beside it
# (one "<id>.wav" per row), with espeak-ng, trimmed and normalised by sox: 22.05 kHz mono 16-bit.
# Needs the Debian packages espeak-ng and sox (apt-get install -y espeak-ng sox). The application only
# plays the committed files.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
dir="${1:-$here/../../src/Content/Assets/Audio/Voice}"
table="$dir/voice_lines.tsv"
for tool in espeak-ng sox; do
  command -v "$tool" >/dev/null || { echo "$tool is missing: apt-get install -y espeak-ng sox" >&2; exit 1; }
done
[ -f "$table" ] || { echo "no table at $table" >&2; exit 1; }

# Speaker -> espeak-ng voice, speed (words per minute) and pitch (0..99).
voice_of() {
  case "$1" in
    companion) echo "de+f3 150 55" ;;
    dispatcher) echo "de+m3 155 40" ;;
    phone) echo "de+f5 145 60" ;;
    *) echo "unknown speaker '$1' in $table" >&2; exit 1 ;;
  esac
}

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
count=0
tail -n +2 "$table" | while IFS=$'\t' read -r id speaker de en; do
  [ -n "$id" ] || continue
  case "$id" in *[!a-z0-9_]*) echo "bad id '$id'" >&2; exit 1 ;; esac
  read -r voice speed pitch <<<"$(voice_of "$speaker")"
  espeak-ng -v "$voice" -s "$speed" -p "$pitch" -w "$tmp/raw.wav" -- "$de"
  # Trim leading and trailing quiet, leave 80 ms either side, normalise to -1 dBFS.
  sox "$tmp/raw.wav" -r 22050 -c 1 -b 16 "$dir/$id.wav" \
    silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse pad 0.08 0.08 norm -1
  echo "$dir/$id.wav"
done
