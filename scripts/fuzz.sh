#!/usr/bin/env bash
# Hostile-input runs, larger than the test command's: damaged level files through the level tool and the play scene,
# damaged stored files, odd command lines, and settings writers killed with SIGKILL in the middle of a write.
#
#   scripts/fuzz.sh [MUTANTS] [KILLS]      (defaults 4000 and 100)
#
# Needs python3 for the kill runs. Prints each run's figures; exits 1 when any run found a fault.
set -u
cd "$(dirname "$0")/.."
mutants=${1:-4000}
kills=${2:-100}
status=0

echo "== $mutants mutants of each kind (level files, stored files; a tenth as many command lines)"
log=$(mktemp)
DIVVY_FUZZ_MUTANTS=$mutants dotnet test Divvy.slnx -c Release --filter "FullyQualifiedName~Fuzz" \
    --logger "console;verbosity=detailed" >"$log" 2>&1 || status=1
grep -E "mutants|command lines:|Failed!|Error Message|mutant [0-9]" "$log"
grep -q "Failed!" "$log" && status=1
rm -f "$log"

echo "== $kills settings writers killed with SIGKILL in the middle of their writes"
work=$(mktemp -d)
data="$work/data"
mkdir -p "$data"
trap 'rm -rf "$work"' EXIT
dotnet build scripts/SettingsWriter.cs -o "$work/bin" -v q >/dev/null 2>&1 || { echo "the settings writer does not build"; exit 1; }
writer="$work/bin/SettingsWriter"
broken=0
left=0
for i in $(seq "$kills"); do
    "$writer" "$data" >/dev/null 2>&1 &
    pid=$!
    sleep "$(python3 -c "import random; print(random.uniform(0.05, 0.5))")"
    kill -9 $pid 2>/dev/null; wait $pid 2>/dev/null
    left=$((left + $(find "$data" -name '.settings.json.*.tmp' | wc -l)))
    if [ -e "$data/settings.json" ]; then
        python3 -c "import json,sys; json.load(open(sys.argv[1]))" "$data/settings.json" 2>/dev/null \
            || { echo "kill $i: settings.json is not whole JSON"; broken=$((broken + 1)); }
    fi
done
"$writer" "$data" --open-only >/dev/null 2>&1
after=$(find "$data" -name '.settings.json.*.tmp' | wc -l)
aside=$(find "$data" -name 'settings.json.unreadable-*' | wc -l)
echo "$kills kills: $broken settings files not whole, $aside set aside; $left temporary files found after the kills (before the next writer tidied them), $after left after the next open"
[ "$broken" -eq 0 ] && [ "$after" -eq 0 ] && [ "$aside" -eq 0 ] || status=1
exit $status
