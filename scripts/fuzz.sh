#!/usr/bin/env bash
# Hostile-input runs, larger than the test command's: damaged level files through the level tool and the play scene,
# damaged stored files, odd command lines, settings writers killed with SIGKILL in the middle of a write, copies of
# the game writing one settings file at once, links at temporary names, a full disk (where a memory disk can be
# mounted), level folders with link loops, unwritable console output, launches on displays without GLX, and launches
# whose display server stops while the window opens.
#
#   scripts/fuzz.sh [MUTANTS] [KILLS] [COPIES] [LAUNCHES]      (defaults 4000, 100, 50 and 50)
#
# Needs python3. Prints each run's figures; exits 1 when any run found a fault.
set -u
cd "$(dirname "$0")/.."
mutants=${1:-4000}
kills=${2:-100}
copies=${3:-50}
launches=${4:-50}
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

echo "== $copies rounds of two to seven copies writing different phases of one settings file at once"
lost=0
for round in $(seq "$copies"); do
    shared="$work/shared-$round"
    mkdir -p "$shared"
    n=$(( (round % 6) + 2 ))
    pids=()
    for p in $(seq "$n"); do "$writer" "$shared" --phase "$p" --to 40 >/dev/null 2>&1 & pids+=($!); done
    for pid in "${pids[@]}"; do wait "$pid" || { echo "round $round: a copy failed"; lost=$((lost + 1)); }; done
    for p in $(seq "$n"); do
        got=$(python3 -c "import json,sys; print(json.load(open(sys.argv[1])).get('Phase$p''CompletedLevel', 0))" "$shared/settings.json" 2>/dev/null)
        [ "$got" = "40" ] || { echo "round $round ($n copies): phase $p holds ${got:-nothing}, not 40"; lost=$((lost + 1)); }
    done
    [ -z "$(find "$shared" -name '.*.tmp')" ] || { echo "round $round: temporary files left"; lost=$((lost + 1)); }
done
echo "$copies rounds: $lost phases lost or copies failed"
[ "$lost" -eq 0 ] || status=1

echo "== links put at temporary names, pointing at a file outside the data folder"
victim="$work/victim.txt"
echo victim >"$victim"
linked="$work/linked"
mkdir -p "$linked"
for i in $(seq 200); do ln -sf "$victim" "$linked/.settings.json.$i.tmp"; done
for i in $(seq 20); do ln -sf "$victim" "$linked/.settings.json.$(head -c 8 /dev/urandom | od -An -tx1 | tr -d ' \n').tmp"; done
"$writer" "$linked" --phase 1 --to 30 >/dev/null 2>&1 || { echo "the writer failed beside the links"; status=1; }
[ "$(cat "$victim")" = "victim" ] && echo "links: the file outside is untouched" || { echo "links: the file outside was written"; status=1; }

echo "== a full disk (a 64 KiB memory disk, filled)"
disk="$work/disk"
mkdir -p "$disk"
if mount -t tmpfs -o size=64k tmpfs "$disk" 2>/dev/null; then
    dd if=/dev/zero of="$disk/fill" bs=4k >/dev/null 2>&1
    out=$("$writer" "$disk" --phase 1 --to 20 2>&1); code=$?
    [ "$code" -eq 3 ] && echo "full disk: every write failed and was said (${out:0:100}…)" || { echo "full disk: exit code $code (3 expected)"; status=1; }
    [ -z "$(find "$disk" -name '.*.tmp')" ] || { echo "full disk: temporary files left"; status=1; }
    # The game's own output on a full file as well as its data: it must still end normally.
    "$writer" "$disk" --phase 2 --to 5 2>/dev/full >/dev/full; code=$?
    [ "$code" -eq 3 ] || { echo "full disk with output to /dev/full: exit code $code"; status=1; }
    rm -f "$disk/fill"
    "$writer" "$disk" --phase 1 --to 20 >/dev/null 2>&1 && echo "full disk: saving resumes once space is free" || { echo "full disk: saving did not resume"; status=1; }
    umount "$disk"
else
    echo "full disk: no memory disk can be mounted here (the test command's stand-in covers it)"
fi

echo "== level folders with links into loops and out of the tree"
loops="$work/loops"
mkdir -p "$loops/Phase1"
cp src/Divvy.Game/Resources/Phase1/Phase01Level001.json "$loops/Phase1/" 2>/dev/null || true
ln -s . "$loops/a"; ln -s . "$loops/b"; ln -s .. "$loops/Phase1/up"; ln -s /usr "$loops/system"
dotnet build src/Divvy.Forge -c Release -v q >/dev/null 2>&1
forge=src/Divvy.Forge/bin/Release/net10.0/Divvy.Forge
for verb in verify examine; do
    timeout 60 "$forge" "$verb" "$loops" >/dev/null 2>&1; code=$?
    [ "$code" -ne 124 ] && echo "link loops: $verb ended (exit $code)" || { echo "link loops: $verb ran until killed"; status=1; }
done

echo "== unwritable console output"
game=src/Divvy.Desktop/bin/Release/net10.0/Divvy.Desktop
dotnet build src/Divvy.Desktop -c Release -v q >/dev/null 2>&1
for line in "$game --help >/dev/full:0" "$game --help >&-:0" "$game --bogus 2>/dev/full:2" \
            "env -u DISPLAY -u WAYLAND_DISPLAY $game 2>/dev/full:1" "$forge verify $loops >/dev/full:0" "$forge verify $loops >&-:0"; do
    cmd=${line%:*}; want=${line##*:}
    DIVVY_DATA_DIR="$work/console" bash -c "$cmd" >/dev/null 2>&1; code=$?
    [ "$code" -eq "$want" ] || { echo "console: '$cmd' exit $code, $want expected"; status=1; }
done
echo "console: done"

if command -v Xvfb >/dev/null; then
    echo "== $launches launches on a display without GLX, and $launches on a busy ordinary one"
    Xvfb -extension GLX -displayfd 3 3>"$work/noglx" >/dev/null 2>&1 & noglx=$!
    Xvfb -displayfd 3 3>"$work/plain" >/dev/null 2>&1 & plain=$!
    sleep 2
    bad=0
    for i in $(seq "$launches"); do
        DISPLAY=:$(cat "$work/noglx") DIVVY_DATA_DIR="$work/d" "$game" --frames 2 >/dev/null 2>&1; code=$?
        [ "$code" -eq 1 ] || { echo "no GLX launch $i: exit $code"; bad=$((bad + 1)); }
        DISPLAY=:$(cat "$work/plain") DIVVY_DATA_DIR="$work/d" "$game" --frames 2 >/dev/null 2>&1; code=$?
        [ "$code" -eq 0 ] || { echo "ordinary launch $i: exit $code"; bad=$((bad + 1)); }
    done
    kill "$noglx" "$plain" 2>/dev/null
    echo "$launches + $launches launches: $bad ended otherwise than expected"
    [ "$bad" -eq 0 ] || status=1

    echo "== $launches launches whose display server is killed at a random moment of the first 0.6 s"
    codes=""
    for i in $(seq "$launches"); do
        Xvfb -displayfd 3 3>"$work/gone" >/dev/null 2>&1 & gone=$!
        for j in $(seq 50); do [ -s "$work/gone" ] && break; sleep 0.05; done
        DISPLAY=:$(cat "$work/gone") DIVVY_DATA_DIR="$work/g" "$game" >/dev/null 2>"$work/gone.err" & run=$!
        sleep "$(awk -v s="$RANDOM" 'BEGIN { srand(s); printf "%.3f", 0.05 + rand() * 0.55 }')"
        { kill -9 "$gone"; wait "$run"; code=$?; wait "$gone"; } 2>/dev/null
        : >"$work/gone"
        # Exit 1 with the game's own sentence; never the X library's report, never a crash.
        if [ "$code" -ne 1 ] || grep -q -e "XIO" -e "X connection to" "$work/gone.err"; then echo "killed display, launch $i: exit $code"; status=1; fi
        codes="$codes $code"
    done
    echo "exit codes:$(echo "$codes" | tr ' ' '\n' | grep . | sort | uniq -c | awk 'NF { printf " %s x %s", $1, $2 }')"
fi
exit $status
