#!/usr/bin/env bash
# Fuzzes the readers with afl-fuzz, by hand (not part of the tests):
#   fuzz/run.sh [SECONDS] [TARGET...]     default: 600 s, every target, all at once (one core each)
# Builds the harness, instruments the framework and game assemblies, runs one afl-fuzz per target
# for SECONDS, then prints each one's executions, coverage and findings. Results: fuzz/out/<target>/.
set -euo pipefail
cd "$(dirname "$0")"
seconds=${1:-600}
shift || true
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(json-decode json-encode json-format xml loc config replay)

export PATH="$PATH:$HOME/.dotnet/tools"
command -v afl-fuzz >/dev/null || { echo "afl-fuzz is missing: apt-get install -y --no-install-recommends afl++" >&2; exit 1; }
command -v sharpfuzz >/dev/null || { echo "sharpfuzz is missing: dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0" >&2; exit 1; }

rm -rf out/bin
dotnet publish Gunpost.Fuzz -c Release -o out/bin --nologo -v quiet
sharpfuzz out/bin/Gunpost.Engine.dll
sharpfuzz out/bin/Gunpost.Framework.dll
sharpfuzz out/bin/Gunpost.Game.dll

seeds() {
    case "$1" in
        json-decode|json-format) echo corpus/json ;;
        json-encode) echo corpus/json-encode ;;
        *) echo "corpus/$1" ;;
    esac
}

dictionary() {
    case "$1" in
        json-decode|json-format) echo dict/json.dict ;;
        xml|loc) echo dict/xml.dict ;;
        config) echo dict/config.dict ;;
        replay) echo dict/replay.dict ;;
        *) echo "" ;;
    esac
}

# .NET reserves far more address space than it uses, so afl-fuzz's memory limit stays off; the GC's
# hard limit stands in: a reader that runs away with memory fails with OutOfMemoryException.
export DOTNET_GCHeapHardLimit=0x20000000
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1
pids=()
for target in "${targets[@]}"; do
    rm -rf "out/$target"
    dict=$(dictionary "$target")
    afl-fuzz -V "$seconds" -i "$(seeds "$target")" -o "out/$target" -t 5000 -m none ${dict:+-x "$dict"} \
        -- dotnet out/bin/Gunpost.Fuzz.dll "$target" > "out/$target.log" 2>&1 &
    pids+=($!)
done

status=0
for pid in "${pids[@]}"; do
    wait "$pid" || status=1
done

printf "%-12s %10s %8s %8s %9s %7s %8s %6s\n" target execs seconds exec/s coverage corpus crashes hangs
for target in "${targets[@]}"; do
    stats="out/$target/default/fuzzer_stats"
    [ -f "$stats" ] || { echo "$target: no stats, see out/$target.log"; status=1; continue; }
    get() { grep "^$1 " "$stats" | sed 's/.*: //'; }
    printf '%-12s %10s %8s %8s %9s %7s %8s %6s\n' "$target" "$(get execs_done)" "$(get run_time)" "$(get execs_per_sec)" \
        "$(get bitmap_cvg)" "$(get corpus_count)" "$(get saved_crashes)" "$(get saved_hangs)"
done
exit $status
