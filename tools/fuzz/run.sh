#!/usr/bin/env bash
# Fuzzes the promotion feed reader with AFL++ and SharpFuzz for a while (default 60 s), starting from the
# corpus the tests replay; every crash found is copied into that corpus, where it becomes a test case.
#   tools/fuzz/run.sh [seconds]
set -euo pipefail
seconds=${1:-60}
repo=$(cd "$(dirname "$0")/../.." && pwd)
corpus="$repo/tests/Game.Tests/Promo/Fuzz/corpus"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

if ! command -v afl-fuzz >/dev/null; then
  apt-get update -qq && apt-get install -y -qq afl++ >/dev/null
fi
tools="$repo/tools/fuzz/.tools"
if [ ! -x "$tools/sharpfuzz" ]; then
  dotnet tool install --tool-path "$tools" SharpFuzz.CommandLine --version 2.3.0 >/dev/null
fi

dotnet publish "$repo/tools/fuzz/FeedFuzz" -c Release -o "$work/bin" -v quiet -nologo
"$tools/sharpfuzz" "$work/bin/Haulfield.Game.dll"

# Inputs are feeds: keep them small, as the game's cap on text bodies does.
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1
afl-fuzz -V "$seconds" -i "$corpus" -o "$work/findings" -t 5000 -m none -- "$work/bin/FeedFuzz" || true

found=0
for crash in "$work"/findings/default/crashes/id*; do
  [ -e "$crash" ] || continue
  cp "$crash" "$corpus/crash-$(sha1sum "$crash" | cut -c1-12).json"
  found=$((found + 1))
done
grep -E "execs_done|execs_per_sec|saved_crashes" "$work/findings/default/fuzzer_stats" || true
echo "$found crash(es) added to $corpus"
