#!/usr/bin/env bash
# Renders the voice-over lines of vo-lines.tsv (name<TAB>text[<TAB>words per minute, 150 when left out])
# with espeak-ng into clips/VO/; the countdown's words are quicker so each ends before the next is due.
# Run once when a line changes and commit the clips: builds never need espeak-ng.
set -euo pipefail
cd "$(dirname "$0")"
while IFS=$'\t' read -r name text speed; do
  [ -n "$name" ] || continue
  espeak-ng -v en-gb -s "${speed:-150}" -p 45 -w "clips/VO/$name.wav" "$text"
done < vo-lines.tsv
