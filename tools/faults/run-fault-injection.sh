#!/usr/bin/env bash
# Fault injection, by hand (not part of .ci/run): runs the built game, and RecordSaver (the stand-in for the screens
# that will save the player record, through the game's own storage), through bad flags and settings, broken files,
# a full and a read-only disk (small tmpfs mounts, where this machine lets us mount), kills during saves, two copies
# on one data folder and the signals that stop a program. Every case checks that nothing saved is lost and prints
# the game's own message for the fault; the run ends with "N passed, N failed[, N skipped]" and fails if any failed.
#
#   tools/faults/run-fault-injection.sh [kills]     (kills during saves, 20 by default)
set -uo pipefail
cd "$(dirname "$0")/../.."
kills=${1:-20}

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
echo "building the game and RecordSaver..."
dotnet build src/App/TempoTrail.App.csproj -v q -nologo >/dev/null || { echo "the game does not build"; exit 1; }
dotnet build tools/faults/RecordSaver/RecordSaver.csproj -v q -nologo >/dev/null || { echo "RecordSaver does not build"; exit 1; }
game=$PWD/src/App/bin/Debug/net10.0/TempoTrail
saver=$PWD/tools/faults/RecordSaver/bin/Debug/net10.0/RecordSaver

work=$(mktemp -d /tmp/tempotrail-faults-XXXXXX)
mounts=()
started=()
cleanup() {
  for pid in "${started[@]}"; do kill -9 "$pid" 2>/dev/null; done
  for m in "${mounts[@]}"; do umount "$m" 2>/dev/null; done
  rm -rf "$work"
}
trap cleanup EXIT
# The game's data folder by default, so nothing here touches a real player's data.
export TEMPOTRAIL_DATA=$work/default XDG_DATA_HOME=$work/xdg

passed=0; failed=0; skipped=0
pass() { passed=$((passed + 1)); printf 'PASS  %-52s %s\n' "$1" "$2"; }
fail() { failed=$((failed + 1)); printf 'FAIL  %-52s %s\n' "$1" "$2"; }
skip() { skipped=$((skipped + 1)); printf 'SKIP  %-52s %s\n' "$1" "$2"; }

# expect NAME CODE PATTERN COMMAND...: the command exits CODE and prints a line matching PATTERN (shown as the message).
expect() {
  local name=$1 code=$2 pattern=$3; shift 3
  local out rc line
  out=$("$@" 2>&1); rc=$?
  if [ -z "$pattern" ]; then line=${out:-"(nothing printed)"}; else line=$(grep -E -m1 -- "$pattern" <<<"$out"); fi
  if [ "$rc" -eq "$code" ] && [ -n "$line" ]; then pass "$name" "exit $rc: $line"
  else fail "$name" "exit $rc (wanted $code), no line matching '$pattern' in: $(head -c 600 <<<"$out")"; fi
}

fresh() { rm -rf "$1"; mkdir -p "$1"; }

# Waits until the process PID holds the lock of FOLDER, read from /proc/locks: trying the lock ourselves (flock -n)
# would take it for an instant, and a copy starting in that instant would find its folder in use.
wait_held() {
  local folder=$1 pid=$2
  for _ in $(seq 1 500); do
    if [ -e "$folder/.lock" ]; then
      local inode; inode=$(stat -c %i "$folder/.lock")
      if awk -v pid="$pid" -v inode="$inode" '$2 == "FLOCK" && $5 == pid && $6 ~ (":" inode "$") { found = 1 } END { exit !found }' /proc/locks; then return 0; fi
    fi
    kill -0 "$pid" 2>/dev/null || return 1
    sleep 0.02
  done
  return 1
}

# record_is NAME FOLDER RECORD BACKUP: RecordSaver's check finds those saves in the record and its backup.
record_is() {
  local name=$1 folder=$2 want="record $3 backup $4"
  local got; got=$("$saver" check "$folder" 2>/dev/null | head -n1)
  if [[ "$got" == "$want"* ]]; then pass "$name" "$got"; else fail "$name" "wanted '$want', found '$got'"; fi
}

can_mount() { [ "$(id -u)" -eq 0 ] && mkdir -p "$work/probe" && mount -t tmpfs -o size=64k tmpfs "$work/probe" 2>/dev/null && umount "$work/probe"; }

echo "== bad flags"
data=$work/flags; fresh "$data"
expect "--frames 0" 2 '^TempoTrail: --frames needs' "$game" --frames 0
expect "--frames x" 2 '^TempoTrail: --frames needs' "$game" --frames x
expect "--screenshot relative" 2 '^TempoTrail: --screenshot needs an absolute path' "$game" --screenshot shot.png --frames 2
expect "--screenshot without --frames" 2 '^TempoTrail: --screenshot needs --frames' "$game" --screenshot /tmp/shot.png
expect "--headless without --frames" 2 '^TempoTrail: --headless needs --frames' "$game" --headless
expect "--set without =" 2 "^TempoTrail: --set needs key=value" "$game" --set novalue
expect "an unknown flag" 2 "^TempoTrail: unknown flag '--bogus'" "$game" --bogus
expect "--data empty" 2 '^TempoTrail: --data needs a folder' "$game" --headless --frames 1 --data ""
expect "--scene unknown" 2 "^TempoTrail: there is no scene named 'Nope'" "$game" --headless --frames 1 --scene Nope --data "$data"
echo "not a folder" >"$work/a-file"
expect "--data names a file" 2 "^TempoTrail: the data folder $work/a-file cannot be used" "$game" --headless --frames 1 --data "$work/a-file"
expect "--data inside a file" 2 "^TempoTrail: the data folder $work/a-file/inner cannot be used" "$game" --headless --frames 1 --data "$work/a-file/inner"
[ -d /sys ] && expect "--data where no one may make a folder" 2 "^TempoTrail: the data folder /sys/tempotrail cannot be used" "$game" --headless --frames 1 --data /sys/tempotrail
expect "a display named but not there (DISPLAY=:77)" 3 'no display to open a window on \(the display :77' env DISPLAY=:77 "$game" --frames 2 --data "$data"
expect "no display at all" 3 'no display to open a window on \(DISPLAY is not set' env -u DISPLAY -u WAYLAND_DISPLAY "$game" --frames 2 --data "$data"

echo "== bad settings"
data=$work/settings; fresh "$data"
expect "--set an unknown key" 0 'offlnie=true \(--set\) is not a setting the game reads; it is ignored \(did you mean offline\?\)' "$game" --headless --frames 2 --data "$data" --set offlnie=true
expect "--set offline=maybe" 0 'offline=maybe \(--set\) is not true or false; false is used instead' "$game" --headless --frames 2 --data "$data" --set offline=maybe
expect "--set downloadMaxBytes=lots" 0 'downloadMaxBytes=lots \(--set\) is not a whole number' "$game" --headless --frames 2 --data "$data" --set downloadMaxBytes=lots
expect "an unknown environment setting" 0 'oflline=1 \(environment TEMPOTRAIL_OFLLINE\) .* \(did you mean offline\?\)' env TEMPOTRAIL_OFLLINE=1 "$game" --headless --frames 2 --data "$data"
expect "a bad salt" 0 'contentSalt must be 16 hexadecimal digits, not "zz"' "$game" --headless --frames 2 --data "$data" --set contentSalt=zz
expect "a store page that is not https" 0 "storePageUrl must be an https address, not 'http://a.example'" "$game" --headless --frames 2 --data "$data" --set storePageUrl=http://a.example
echo '{"offline": "perhaps", "downloadMaxByte": 5}' >"$data/settings.json"
expect "settings.json with bad entries" 0 'downloadMaxByte=5 \(settings.json\) is not a setting the game reads' "$game" --headless --frames 2 --data "$data"
expect "settings.json with bad entries (the value)" 0 'offline=perhaps \(settings.json\) is not true or false' "$game" --headless --frames 2 --data "$data"
echo '{ broken' >"$data/settings.json"
expect "settings.json that is not JSON" 0 'settings.json could not be read .*; shipped defaults kept' "$game" --headless --frames 2 --data "$data"
echo '[1, 2]' >"$data/settings.json"
expect "settings.json that is not an object" 0 'settings.json is not a JSON object; ignored' "$game" --headless --frames 2 --data "$data"

echo "== broken files"
data=$work/prefs; fresh "$data"
printf '\x00\xff not json' >"$data/prefs.json"
expect "an unreadable prefs.json" 0 'is not a preference file .*kept as .*prefs.json.unreadable' "$game" --headless --frames 2 --data "$data"
if cmp -s <(printf '\x00\xff not json') "$data/prefs.json.unreadable"; then pass "the unreadable prefs.json is kept whole" "prefs.json.unreadable"; else fail "the unreadable prefs.json is kept whole" "not kept"; fi

data=$work/record; fresh "$data"
"$saver" save "$data" 3 >/dev/null 2>&1
head -c 100 "$data/UserData.gd" >"$work/damaged"; cp "$work/damaged" "$data/UserData.gd"
expect "a truncated record loads its backup" 0 '\[LoadData\] Done: UserData from UserData.gd.bak' "$saver" save "$data" 1
kept=$(ls "$data"/UserData.gd.corrupt-* 2>/dev/null | head -n1)
if [ -n "$kept" ] && cmp -s "$kept" "$work/damaged"; then pass "the truncated record is kept aside whole" "$(basename "$kept")"; else fail "the truncated record is kept aside whole" "not found"; fi
record_is "and the next save follows the backup's" "$data" 3 2
printf 'not a record' >"$data/UserData.gd"; printf 'nor this' >"$data/UserData.gd.bak"
expect "a record and a backup both damaged" 0 'kept the unreadable file as UserData.gd.bak.corrupt-' "$saver" save "$data" 1
if [ "$(ls "$data"/UserData.gd.corrupt-* "$data"/UserData.gd.bak.corrupt-* | wc -l)" -ge 3 ]; then pass "both damaged files are kept aside" "$(ls "$data" | grep -c corrupt) files .corrupt-*"; else fail "both damaged files are kept aside" "$(ls "$data")"; fi
: >"$data/UserData.gd"
expect "an empty record file" 0 'UserData the file is empty' "$saver" save "$data" 1

echo "== a full disk and a read-only disk"
if can_mount; then
  full=$work/full; mkdir -p "$full"
  mount -t tmpfs -o size=256k tmpfs "$full" && mounts+=("$full")
  "$saver" save "$full" 3 >/dev/null 2>&1
  dd if=/dev/zero of="$full/filler" bs=4k 2>/dev/null
  expect "saving on a full disk fails with a clear line" 0 '\[SaveData\] Exception: UserData .*No space left on device' "$saver" save "$full" 2
  record_is "the good save stays on a full disk" "$full" 3 2
  expect "the game on a full disk says progress is not kept" 0 'cannot be written \(No space left on device.*\); the game runs, but your progress will not be kept' "$game" --headless --frames 2 --data "$full"
  rm -f "$full/filler"
  "$saver" save "$full" 1 >/dev/null 2>&1
  record_is "saving works again once there is room" "$full" 4 3

  ro=$work/readonly; mkdir -p "$ro"
  mount -t tmpfs -o size=256k tmpfs "$ro" && mounts+=("$ro")
  "$saver" save "$ro" 2 >/dev/null 2>&1
  mount -o remount,ro "$ro"
  expect "the game on a read-only folder says progress is not kept" 0 'cannot be written \(.*\); the game runs, but your progress will not be kept' "$game" --headless --frames 2 --data "$ro"
  expect "saving on a read-only folder fails with a clear line" 0 '\[SaveData\] Exception: UserData .*(Read-only|denied)' "$saver" save "$ro" 1
  record_is "the record on a read-only folder stays" "$ro" 2 1
else
  skip "a full disk and a read-only disk" "mounting a tmpfs needs root and a machine that allows it"
fi

echo "== kills during saves ($kills)"
data=$work/kills; fresh "$data"
lost=0; nobackup=0; leftovers=0
for i in $(seq 1 "$kills"); do
  "$saver" save "$data" >"$work/saves.out" 2>"$work/saves.err" &
  pid=$!; started+=("$pid")
  wait_held "$data" "$pid"
  sleep "0.$((RANDOM % 5))$((RANDOM % 10))"
  kill -9 "$pid"; wait "$pid" 2>/dev/null
  last=$(grep -E '^saved ' "$work/saves.out" | tail -n1 | cut -d' ' -f2)
  read -r _ record _ backup _ left < <("$saver" check "$data" 2>/dev/null)
  [ -z "$last" ] && last=0
  if [ "${record:--1}" -lt "$last" ]; then lost=$((lost + 1)); echo "      kill $i: the record holds save $record, save $last was done"; fi
  if [ "${record:--1}" -gt 1 ] && [ "$backup" != $((record - 1)) ] && [ "$backup" != "$record" ]; then
    nobackup=$((nobackup + 1)); echo "      kill $i: record $record, backup $backup"; fi
  leftovers=$((leftovers + left))
done
if [ "$lost" -eq 0 ] && [ "$nobackup" -eq 0 ]; then
  pass "$kills kills during saves" "no save lost, a backup every time (record $record, backup $backup; $leftovers temporary files left by the kills)"
else fail "$kills kills during saves" "$lost saves lost, $nobackup kills without the backup"; fi
"$saver" save "$data" 1 >/dev/null 2>&1
read -r _ _ _ _ _ left < <("$saver" check "$data" 2>/dev/null)
if [ "$left" -eq 0 ]; then pass "the next save removes what the kills left" "leftovers 0"; else fail "the next save removes what the kills left" "$left left"; fi

echo "== two copies on one data folder"
data=$work/two; fresh "$data"
"$game" --headless --frames 100000000 --data "$data" 2>"$work/first.err" &
first=$!; started+=("$first")
if wait_held "$data" "$first"; then
  expect "a second headless copy" 4 "^TempoTrail: the data folder $data is in use by another running copy of the game" "$game" --headless --frames 2 --data "$data"
  expect "a second window copy" 4 "^TempoTrail: the data folder $data is in use by another running copy of the game" "$game" --frames 2 --data "$data"
  expect "a saver beside the running game" 4 "the data folder $data is in use" "$saver" save "$data" 1
  kill -s TERM "$first"; wait "$first"; rc=$?
  if [ "$rc" -eq 143 ] && grep -q 'SIGTERM received' "$work/first.err" && [ -f "$data/prefs.json" ]; then
    pass "the first copy stops on SIGTERM and saves" "exit 143: $(grep -m1 'SIGTERM' "$work/first.err")"
  else fail "the first copy stops on SIGTERM and saves" "exit $rc: $(cat "$work/first.err")"; fi
  expect "then a second copy starts, quietly" 0 '' "$game" --headless --frames 2 --data "$data"
else fail "a second copy" "the first copy never held its folder: $(cat "$work/first.err")"; fi
"$saver" save "$data" >/dev/null 2>"$work/a.err" &
a=$!; started+=("$a")
wait_held "$data" "$a"
expect "two savers at once" 4 "the data folder $data is in use" "$saver" save "$data" 5
sleep 1; kill -9 "$a"; wait "$a" 2>/dev/null
read -r _ record _ backup _ < <("$saver" check "$data" 2>/dev/null)
if [ "${record:-0}" -gt 1 ] && [ "$backup" -ge $((record - 1)) ] && ! grep -q 'Exception' "$work/a.err"; then
  pass "the saver that holds the folder loses no save" "record $record, backup $backup, no failed save"
else fail "the saver that holds the folder loses no save" "record $record backup $backup: $(head -c 300 "$work/a.err")"; fi

echo "== stop signals"
# Job control on, as in a terminal: a non-interactive shell starts background jobs with SIGINT ignored.
set -m
for sig in TERM HUP INT; do
  data=$work/signal-$sig; fresh "$data"
  "$game" --headless --frames 100000000 --data "$data" 2>"$work/signal.err" &
  pid=$!; started+=("$pid")
  if ! wait_held "$data" "$pid"; then fail "SIG$sig" "the game never held its folder"; continue; fi
  kill -s "$sig" "$pid"; wait "$pid"; rc=$?
  want=$((128 + $(kill -l "$sig")))
  if [ "$rc" -eq "$want" ] && [ -f "$data/prefs.json" ] && grep -q "SIG$sig received" "$work/signal.err"; then
    pass "SIG$sig runs the quit path" "exit $rc, prefs.json saved: $(grep -m1 received "$work/signal.err")"
  else fail "SIG$sig runs the quit path" "exit $rc (wanted $want): $(cat "$work/signal.err")"; fi
done
data=$work/signal-KILL; fresh "$data"
"$game" --headless --frames 100000000 --data "$data" 2>/dev/null &
pid=$!; started+=("$pid")
wait_held "$data" "$pid"; kill -9 "$pid"; wait "$pid" 2>/dev/null
if flock -n "$data/.lock" true; then pass "SIGKILL leaves the folder free" "the lock went with the process"; else fail "SIGKILL leaves the folder free" "still locked"; fi
set +m

echo "$passed passed, $failed failed$([ "$skipped" -gt 0 ] && echo ", $skipped skipped")"
[ "$failed" -eq 0 ]
