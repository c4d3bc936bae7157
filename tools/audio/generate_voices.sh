#!/usr/bin/env bash
# Speaks the voice lines of src/Content/Assets/Audio/Voice/voice_lines.tsv into WAV files beside it, with
# espeak-ng, trimmed and normalised by sox: 22.05 kHz mono 16-bit. German gives "<id>.wav" (from the "de"
# column), English "<id>.en.wav" (from the "en" column), so both languages of a line sit side by side.
#   generate_voices.sh [--language de|en] [DIR]     (both languages unless one is named)
# Needs the Debian packages espeak-ng and sox (apt-get install -y espeak-ng sox). The application only
# plays the committed files.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
languages="de en"
if [ "${1:-}" = "--language" ]; then
  case "${2:-}" in de|en) languages="$2" ;; *) echo "--language takes de or en" >&2; exit 1 ;; esac
  shift 2
fi
dir="${1:-$here/../../src/Content/Assets/Audio/Voice}"
table="$dir/voice_lines.tsv"
for tool in espeak-ng sox; do
  command -v "$tool" >/dev/null || { echo "$tool is missing: apt-get install -y espeak-ng sox" >&2; exit 1; }
done
[ -f "$table" ] || { echo "no table at $table" >&2; exit 1; }

# Speaker -> voice variant, speed (words per minute) and pitch (0..99); the language goes in front of the variant.
voice_of() {
  case "$1" in
    companion) echo "f3 150 55" ;;
    dispatcher) echo "m3 155 40" ;;
    phone) echo "f5 145 60" ;;
    *) echo "unknown speaker '$1' in $table" >&2; exit 1 ;;
  esac
}

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
for language in $languages; do
  suffix=""; [ "$language" = de ] || suffix=".$language"
  tail -n +2 "$table" | while IFS=$'\t' read -r id speaker de en; do
    [ -n "$id" ] || continue
    case "$id" in *[!a-z0-9_]*) echo "bad id '$id'" >&2; exit 1 ;; esac
    read -r variant speed pitch <<<"$(voice_of "$speaker")"
    text="$de"; [ "$language" = de ] || text="$en"
    espeak-ng -v "$language+$variant" -s "$speed" -p "$pitch" -w "$tmp/raw.wav" -- "$text"
    # Trim leading and trailing quiet, leave 80 ms either side, normalise to -1 dBFS.
    sox "$tmp/raw.wav" -r 22050 -c 1 -b 16 "$dir/$id$suffix.wav" \
      silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse pad 0.08 0.08 norm -1
    echo "$dir/$id$suffix.wav"
  done
done
